shader "R7/ModelEffect/FlowLightTransparent"
queue transparent
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
float _Cutoff 0.01
texture _FlowTex black
color _FlowColor
vector _FlowSpeed 0.3 0.3 0 0
include "shaders/character.glsl"
include "shaders/flow_light.glsl"

pass {
    blend alpha
    fragment { return cutOut(skin(flowLight(1.0)), _Cutoff) * vec4(1, 1, 1, _Color.a); }
}
