shader "R7/Scene/ScrollingUVs"
queue background+3
texture _MainTex
float _alpha 1
float _xSpeed 0
float _ySpeed 0

pass {
    blend alpha
    depth_write off
    fragment { return vec4(texture(_MainTex, fract(v_uv + u_time * vec2(_xSpeed, _ySpeed))).rgb, _alpha); }
}
