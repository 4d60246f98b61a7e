shader "Sample/Lit"
texture _MainTex
color _Color

pass {
    fragment { return texture(_MainTex, v_uv) * _Color * vec4(lighting(v_normal), 1); }
}
