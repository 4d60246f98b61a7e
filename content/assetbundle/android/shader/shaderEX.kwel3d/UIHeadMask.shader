// A character preview's picture in a window: "_MainTex" with its edges faded out by the alpha of "_MaskTex".
shader "R7/UI/UIHeadMask"
queue transparent
texture _MainTex
texture _MaskTex white
vector _ClipRect -100000000 -100000000 100000000 100000000
include "shaders/clip.glsl"
vertex { v_clip = position.xy; }

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        if (clipped())
            discard;
        vec4 picture = texture(_MainTex, v_uv) * v_color;
        return vec4(picture.rgb, picture.a * texture(_MaskTex, v_uv).a);
    }
}
