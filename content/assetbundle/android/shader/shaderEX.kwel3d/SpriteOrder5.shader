shader "R7/Scene/SpriteOrder5"
queue background+5
texture _MainTex
color _Color

pass {
    fragment { return vec4(texture(_MainTex, v_uv).rgb * _Color.rgb, 1); }
}
