// The ground and its backdrops are drawn before all else, in the order of the number in their names.
shader "R7/Scene/SpriteOrder2"
queue background+2
texture _MainTex
color _Color

pass {
    fragment { return vec4(texture(_MainTex, v_uv).rgb * _Color.rgb, 1); }
}
