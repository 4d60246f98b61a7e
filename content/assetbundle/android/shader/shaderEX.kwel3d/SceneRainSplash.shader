// Splashes of rain on the ground: each quad's ring widens from its middle and fades, over and over. The red of the vertex colour
// sets where in its cycle a quad starts, so that neighbours do not splash together.
shader "R7/Scene/SceneRainSplash"
queue transparent
texture _MainTex
color _Color 1 1 1 1
float _Speed 1.6

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        float age = fract(u_time * _Speed + v_color.r);
        vec2 ring = (v_uv - 0.5) / max(age, 0.05) + 0.5;
        float inside = step(0.0, ring.x) * step(ring.x, 1.0) * step(0.0, ring.y) * step(ring.y, 1.0);
        vec4 c = texture(_MainTex, ring) * _Color;
        return vec4(c.rgb, c.a * inside * (1.0 - age));
    }
}
