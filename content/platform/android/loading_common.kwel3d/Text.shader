// Glyphs: the coverage in the texture's alpha, the colour from the vertices.
shader "Unlit/Text"
queue transparent
texture _MainTex

pass {
    blend alpha
    depth_write off
    cull off
    fragment { return vec4(v_color.rgb, v_color.a * texture(_MainTex, v_uv).a); }
}
