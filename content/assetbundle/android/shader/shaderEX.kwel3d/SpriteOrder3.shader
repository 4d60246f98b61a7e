shader "R7/Scene/SpriteOrder3"
queue background+3
texture _MainTex
float _alpha 1

pass {
    blend alpha
    depth_write off
    fragment { return vec4(texture(_MainTex, v_uv).rgb, _alpha); }
}
