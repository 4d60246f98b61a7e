// As the second ripple, over a band _RadiusSize wave lengths wide, whose strength falls off as the ring nears _BeginDist.
shader "R7/FX/ScreenDistortionEffect3"
texture _MainTex
float _CenterX 0.5
float _CenterY 0.5
float _Radius 0
float _WaveSize 31.4
float _RadiusSize 1
float _BeginDist 1.5

vertex { v_uv = position.xy * 0.5 + 0.5; }

pass {
    fragment {
        vec2 away = v_uv - vec2(_CenterX, _CenterY);
        float far = length(away);
        float across = far - _Radius;
        float band = clamp(1.0 - abs(across) * _WaveSize / (6.28318 * max(_RadiusSize, 0.01)), 0.0, 1.0);
        float strength = clamp(1.0 - _Radius / max(_BeginDist, 0.01), 0.0, 1.0);
        vec2 uv = v_uv + away / max(far, 0.0001) * sin(across * _WaveSize) * band * strength * 0.08;
        return texture(_MainTex, uv);
    }
}
