shader "R7/Scene/ScenefloorWaterFlowAlpha"
queue background+5
texture _MainTex
color _Color
texture _Normal normal
float _UVStrength 0
float _ColorIntensity 1
include "shaders/wet_ground.glsl"

pass {
    blend alpha
    depth_write off
    fragment { return wetGround(); }
}
