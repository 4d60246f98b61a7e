// The twin of R7/FX/RimLight_02 that shows only inside _Area, for effects in clipping panels.
shader "R7/FX/RimLight_02Clip"
queue transparent
color _Color 0.4 0.8 1 1
float _RimPower 2.5
vector _Area -1000000 -1000000 1000000 1000000
include "shaders/effect_clip.glsl"

pass {
    blend additive
    depth_write off
    cull off
    fragment {
        if (outsideArea()) discard;
        float facing = abs(dot(normalize(v_normal), normalize(u_cameraPosition - v_world)));
        vec4 c = _Color * v_color;
        c.a *= pow(1.0 - facing, _RimPower);
        return c;
    }
}
