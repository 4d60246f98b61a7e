// A glow that brightens what lies behind it, such as a bolt of lightning; the texture's scale and offset pick a frame of a sheet.
shader "R7/Particles/Additive"
queue transparent
texture _MainTex
color _TintColor 0.5 0.5 0.5 0.5

pass {
    blend additive
    depth_write off
    cull off
    fragment { return 2.0 * _TintColor * v_color * texture(_MainTex, v_uv); }
}
