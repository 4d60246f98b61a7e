// A character lit at its edges: "_RimColor" is added where the surface turns away from the eye, the more sharply the higher "_RimPower".
shader "R7/ModelEffect/RimLight"
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
color _RimColor 0 0 0 1
float _RimPower 1
include "shaders/character.glsl"

pass {
    fragment {
        vec3 eye = normalize(u_cameraPosition - v_world);
        float grazing = 1.0 - clamp(abs(dot(normalize(v_normal), eye)), 0.0, 1.0);
        vec3 rim = _RimColor.rgb * pow(grazing, max(_RimPower, 0.01));
        return vec4(skin(rim).rgb, 1);
    }
}
