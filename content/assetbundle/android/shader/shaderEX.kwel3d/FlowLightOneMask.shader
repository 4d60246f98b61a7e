shader "R7/ModelEffect/FlowLightOneMask"
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
texture _FlowTex black
color _FlowColor
vector _FlowSpeed 0.3 0.3 0 0
texture _MaskTex
include "shaders/character.glsl"
include "shaders/flow_light.glsl"

pass {
    fragment { return vec4(skin(flowLight(1.0) * texture(_MaskTex, v_uv).r).rgb, 1); }
}
