shader "R7/Scene/SpriteAlphaOrder6"
queue background+6
texture _MainTex
color _Color

pass {
    blend alpha
    depth_write off
    fragment { return texture(_MainTex, v_uv) * _Color; }
}
