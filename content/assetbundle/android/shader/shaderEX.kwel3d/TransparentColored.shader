// Widgets: the texture tinted by the vertex colour.
shader "Unlit/Transparent Colored"
queue transparent
texture _MainTex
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
        return texture(_MainTex, v_uv) * v_color;
    }
}
