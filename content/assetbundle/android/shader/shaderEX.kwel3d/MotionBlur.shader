// The smear of moving things. Pass 0 blurs, 1 lays the new picture over the shifted history, 2 shows the history over the whole
// screen, 3 lays the history of the separately drawn objects over the picture, 4 clears.
shader "R7/ModelEffect/MotionBlur"
texture _MainTex clear
texture _PreviousTex clear
texture _AccumulationTex clear
float _MotionBlurAmount 0.5
float _Intensity 4
float _ExtraBlurSpread 1
float _CameraXOffset 0
float _CameraYOffset 0

pass {
    fragment {
        vec2 step = _MainTex_Texel.xy * _ExtraBlurSpread;
        return (texture(_MainTex, v_uv + vec2(step.x, step.y)) + texture(_MainTex, v_uv - vec2(step.x, step.y))
            + texture(_MainTex, v_uv + vec2(step.x, -step.y)) + texture(_MainTex, v_uv - vec2(step.x, -step.y))) * 0.25;
    }
}
pass {
    fragment {
        vec4 fresh = texture(_MainTex, v_uv);
        vec4 old = texture(_PreviousTex, v_uv + vec2(_CameraXOffset, _CameraYOffset)) * clamp(_MotionBlurAmount, 0.0, 1.0);
        return fresh + old * (1.0 - fresh.a);
    }
}
pass {
    fragment { return vec4(texture(_AccumulationTex, v_uv).rgb, texture(_MainTex, v_uv).a); }
}
pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        vec4 trail = texture(_AccumulationTex, v_uv);
        float strength = clamp(trail.a * _Intensity * 0.25, 0.0, 1.0);
        vec3 color = trail.a > 0.001 ? trail.rgb / trail.a : vec3(0);
        return vec4(mix(picture.rgb, color, strength), picture.a);
    }
}
pass {
    fragment { return vec4(0); }
}
