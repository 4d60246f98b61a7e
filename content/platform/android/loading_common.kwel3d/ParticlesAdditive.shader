// Glows that brighten what lies behind them.
shader "Particles/Additive"
queue transparent
texture _MainTex
color _TintColor 0.5 0.5 0.5 0.5

pass {
    blend additive
    depth_write off
    cull off
    fragment { return 2.0 * _TintColor * v_color * texture(_MainTex, v_uv); }
}
