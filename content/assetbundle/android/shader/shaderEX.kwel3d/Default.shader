// Stands in for every shader that is missing.
shader "R7/Default"
texture _MainTex
color _Color

pass {
    fragment { return texture(_MainTex, v_uv) * _Color * v_color; }
}
