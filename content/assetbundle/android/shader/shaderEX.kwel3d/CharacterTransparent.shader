// It writes depth, so that a fading character does not show its own far side.
shader "R7/Character/Unlit/Transparent"
queue transparent
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
float _Cutoff 0.01
include "shaders/character.glsl"

pass {
    blend alpha
    fragment { return cutOut(skin(vec3(0)), _Cutoff) * vec4(1, 1, 1, _Color.a); }
}
