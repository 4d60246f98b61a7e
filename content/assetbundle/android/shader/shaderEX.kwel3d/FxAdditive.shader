// Effect light that brightens what lies behind it: a texture, tinted, under an optional mask.
shader "R7/FX/Additive"
queue transparent
texture _MainTex
texture _MaskTex white
color _Color 1 1 1 1

pass {
    blend additive
    depth_write off
    cull off
    fragment {
        vec4 c = texture(_MainTex, v_uv) * _Color * v_color;
        c.a *= texture(_MaskTex, v_uv).r;
        return c;
    }
}
