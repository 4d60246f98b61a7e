// Widgets whose texture keeps its alpha apart, in the red channel of a second texture.
shader "R7/UI/Transparent_Colored_ETC_Alpha_using_R_channel"
queue transparent
texture _MainTex
texture _AlphaTex

pass {
    blend alpha
    depth_write off
    cull off
    fragment { return vec4(texture(_MainTex, v_uv).rgb, texture(_AlphaTex, v_uv).r) * v_color; }
}
