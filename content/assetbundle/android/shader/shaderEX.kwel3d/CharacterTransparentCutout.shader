shader "R7/Character/Unlit/Transparent Cutout"
queue cutout
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
float _Cutoff 0.5
include "shaders/character.glsl"

pass {
    cull off
    fragment { return vec4(cutOut(skin(vec3(0)), _Cutoff).rgb, 1); }
}
