// A zoom blur about the screen's centre. Pass 0 smears the picture along the rays from the centre, _SampleDist long; pass 1 lays that
// blur (_BlurTex) over the sharp picture, more of it the farther a pixel lies from the centre, scaled by _SampleStrength.
shader "R7/ScreenEffect/MotionBlurScreen_Effect_Shader"
texture _MainTex
texture _BlurTex
float _SampleDist 0.26
float _SampleStrength 2.94

pass {
    fragment {
        vec2 ray = 0.5 - v_uv;
        float far = length(ray);
        ray /= max(far, 0.0001);
        const float steps[10] = float[](-0.2, -0.13, -0.08, -0.04, -0.015, 0.015, 0.04, 0.08, 0.13, 0.2);
        vec4 sum = texture(_MainTex, v_uv);
        for (int i = 0; i < 10; i++)
            sum += texture(_MainTex, v_uv + ray * steps[i] * _SampleDist);
        return sum / 11.0;
    }
}

pass {
    fragment {
        float weight = clamp(length(0.5 - v_uv) * _SampleStrength, 0.0, 1.0);
        return mix(texture(_MainTex, v_uv), texture(_BlurTex, v_uv), weight);
    }
}
