// A sine ripple on the screen grid (clip-space positions, no texture coordinates) about (_CenterX, _CenterY), in screen fractions:
// one wave length (2 pi / _WaveSize) each side of the ring at _Radius shifts the picture along the ray by a sine of _WaveSize.
shader "R7/FX/ScreenDistortionEffect2"
texture _MainTex
float _CenterX 0.5
float _CenterY 0.5
float _Radius 0
float _WaveSize 31.4

vertex { v_uv = position.xy * 0.5 + 0.5; }

pass {
    fragment {
        vec2 away = v_uv - vec2(_CenterX, _CenterY);
        float far = length(away);
        float across = far - _Radius;
        float band = clamp(1.0 - abs(across) * _WaveSize / 6.28318, 0.0, 1.0);
        vec2 uv = v_uv + away / max(far, 0.0001) * sin(across * _WaveSize) * band * 0.06;
        return texture(_MainTex, uv);
    }
}
