// Glyphs: the coverage in the texture's alpha, the colour from the vertices.
shader "Unlit/Text"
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
        return vec4(v_color.rgb, v_color.a * texture(_MainTex, v_uv).a);
    }
}
