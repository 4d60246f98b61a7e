// The twin of R7/FX/AlphaBlend that shows only inside _Area, for effects in clipping panels.
shader "R7/FX/AlphaBlendClip"
queue transparent
texture _MainTex
texture _MaskTex white
color _Color 1 1 1 1
vector _Area -1000000 -1000000 1000000 1000000
include "shaders/effect_clip.glsl"

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        if (outsideArea()) discard;
        vec4 c = texture(_MainTex, v_uv) * _Color * v_color;
        c.a *= texture(_MaskTex, v_uv).r;
        return c;
    }
}
