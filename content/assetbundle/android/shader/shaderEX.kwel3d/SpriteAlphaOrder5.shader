shader "R7/Scene/SpriteAlphaOrder5"
queue background+5
texture _MainTex
color _Color

pass {
    blend alpha
    depth_write off
    fragment { return texture(_MainTex, v_uv) * _Color; }
}
