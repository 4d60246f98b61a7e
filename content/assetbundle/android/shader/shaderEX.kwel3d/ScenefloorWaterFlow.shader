shader "R7/Scene/ScenefloorWaterFlow"
queue background+5
texture _MainTex
color _Color
texture _Normal normal
float _UVStrength 0
float _ColorIntensity 1
include "shaders/wet_ground.glsl"

pass {
    fragment { return vec4(wetGround().rgb, 1); }
}
