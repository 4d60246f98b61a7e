// Widgets whose texture keeps its alpha apart, in the red channel of a second texture.
shader "R7/UI/Transparent_Colored_ETC_Alpha_using_R_channel"
queue transparent
texture _MainTex
texture _AlphaTex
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
        return vec4(texture(_MainTex, v_uv).rgb, texture(_AlphaTex, v_uv).r) * v_color;
    }
}
