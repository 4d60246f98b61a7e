// A refracting ring about (_CenterX, _CenterY), in screen fractions, _Radius out and _WaveSize wide: the picture is pushed outwards on
// the ring's inner side and pulled in on its outer side, more weakly as the ring grows towards its end near 1.34.
shader "R7/ScreenEffect/ScreenDistortionEffect"
texture _MainTex
float _CenterX 0.5
float _CenterY 0.5
float _Radius 0
float _WaveSize 0.1

pass {
    fragment {
        vec2 away = v_uv - vec2(_CenterX, _CenterY);
        float far = length(away);
        float across = (far - _Radius) / max(_WaveSize, 0.001);
        float bend = -across * exp(-across * across * 2.0) * (1.0 - clamp(_Radius / 1.34, 0.0, 1.0));
        vec2 uv = v_uv + away / max(far, 0.0001) * bend * _WaveSize * 0.6;
        return texture(_MainTex, uv);
    }
}
