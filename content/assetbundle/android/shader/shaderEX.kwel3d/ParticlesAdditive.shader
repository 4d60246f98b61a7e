// The weapon trail's band: its texture times the vertex colour, added to what lies behind, seen from both sides.
shader "R7/Particles/Additive"
queue transparent
texture _MainTex

pass {
    blend additive
    depth_write off
    cull off
    fragment {
        vec4 c = texture(_MainTex, v_uv) * v_color;
        return vec4(c.rgb * c.a, c.a);
    }
}
