// Effect smoke and shapes that cover what lies behind them: a texture, tinted, under an optional mask.
shader "R7/FX/AlphaBlend"
queue transparent
texture _MainTex
texture _MaskTex white
color _Color 1 1 1 1

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        vec4 c = texture(_MainTex, v_uv) * _Color * v_color;
        c.a *= texture(_MaskTex, v_uv).r;
        return c;
    }
}
