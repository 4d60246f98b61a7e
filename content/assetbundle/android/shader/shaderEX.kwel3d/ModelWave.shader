// A character that wobbles and fades: its vertices sway by "_WavePower" at "_WaveFreq", and "_Color"'s alpha blends it.
shader "R7/ModelEffect/ModelWave"
queue transparent
texture _MainTex
color _Color
float _intensity 1
float _GrayPercent 0
float _WavePower 0.1
float _WaveFreq 5
include "shaders/character.glsl"

pass {
    blend alpha
    vertex {
        float sway = sin(position.y * _WaveFreq + u_time * _WaveFreq) * _WavePower;
        vec4 moved = position + vec4(sway, 0, sway * 0.5, 0);
        gl_Position = u_objectToClip * moved;
        v_world = (u_objectToWorld * moved).xyz;
    }
    fragment {
        vec4 c = skin(vec3(0));
        return vec4(c.rgb, c.a * _Color.a);
    }
}
