// The grey twin of the widgets whose alpha lies in the red channel of a second texture. "_AlphaTex2" is only carried along.
shader "R7/UI/Transparent_Colored_ETC_Alpha_using_R_channel_Gray"
queue transparent
texture _MainTex
texture _AlphaTex
texture _AlphaTex2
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
        vec4 c = vec4(texture(_MainTex, v_uv).rgb, texture(_AlphaTex, v_uv).r) * v_color;
        return vec4(vec3(luminance(c.rgb)), c.a);
    }
}
