// The shader that an effect's material animation builds with alpha blending: a texture sheet cell, placed and turned, rippled by
// an optional flow texture and cut by an optional mask, as the keywords say.
shader "R7/FX/MaterialAlpha"
queue transparent+1
keywords MASK_ON MASK_OFF _FLOW_ON _FLOW_OFF _SEPARATEALPHA_ON
color _Color 1 1 1 1
float _Brightness 1
texture _MainTex
vector _UVParam 0 0 1 1
float _Rotate 0
vector _UVTile 0 0 1 1
texture _MaskTex white
vector _MaskUVParam 0 0 1 1
float _MaskRotate 0
texture _FlowTex grey
float _Flow 0
float _FlowRotate 0
vector _FlowUVParam 0 0 0 -0.5
texture _AlphaTex white
include "shaders/effect_material.glsl"

pass {
    blend alpha
    depth_write off
    cull off
    fragment { return effectMaterial(); }
}
