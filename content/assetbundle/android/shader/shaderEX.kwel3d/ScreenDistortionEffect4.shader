// As the third ripple, measured in screen heights so that the ring stays round (_ScreenRate is width over height), with its shift
// set by _Amplitude; _WaveSize is the band's wave length in those units.
shader "R7/FX/ScreenDistortionEffect4"
texture _MainTex
float _CenterX 0.5
float _CenterY 0.5
float _Radius 0
float _WaveSize 0.5
float _RadiusSize 1
float _BeginDist 1.5
float _Amplitude 0.01
float _ScreenRate 1

vertex { v_uv = position.xy * 0.5 + 0.5; }

pass {
    fragment {
        vec2 away = (v_uv - vec2(_CenterX, _CenterY)) * vec2(_ScreenRate, 1.0);
        float far = length(away);
        float across = far - _Radius;
        float width = max(_WaveSize * _RadiusSize, 0.001);
        float band = clamp(1.0 - abs(across) / width, 0.0, 1.0);
        float strength = clamp(1.0 - _Radius / max(_BeginDist, 0.01), 0.0, 1.0);
        vec2 shift = away / max(far, 0.0001) * sin(across / width * 6.28318) * band * strength * _Amplitude * 4.0;
        return texture(_MainTex, v_uv + shift / vec2(_ScreenRate, 1.0));
    }
}
