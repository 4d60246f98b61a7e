shader "R7/Character/Unlit/Texture"
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
include "shaders/character.glsl"

pass {
    fragment { return vec4(skin(vec3(0)).rgb, 1); }
}
