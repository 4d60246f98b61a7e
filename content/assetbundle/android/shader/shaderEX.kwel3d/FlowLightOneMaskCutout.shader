shader "R7/ModelEffect/FlowLightOneMaskCutout"
queue cutout
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
float _Cutoff 0.5
texture _FlowTex black
color _FlowColor
vector _FlowSpeed 0.3 0.3 0 0
texture _MaskTex
include "shaders/character.glsl"
include "shaders/flow_light.glsl"

pass {
    cull off
    fragment { return vec4(cutOut(skin(flowLight(1.0) * texture(_MaskTex, v_uv).r), _Cutoff).rgb, 1); }
}
