// Widgets: the texture tinted by the vertex colour.
shader "Unlit/Transparent Colored"
queue transparent
texture _MainTex

pass {
    blend alpha
    depth_write off
    cull off
    fragment { return texture(_MainTex, v_uv) * v_color; }
}
