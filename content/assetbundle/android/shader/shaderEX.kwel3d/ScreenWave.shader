// Ring ripples running out from (_CenterX, _CenterY), in screen fractions, on the screen grid (clip-space positions, no texture
// coordinates). _DistanceFactor sets how close the crests lie, _TimeFactor how fast they run, _TotalFactor how far they shift the
// picture; a front _WaveWidth wide sweeps outwards from the moment the wave began (_StartTime, in game time), and only there does the
// picture move.
shader "R7/ScreenEffect/ScreenWave"
texture _MainTex
float _CenterX 0.5
float _CenterY 0.5
float _DistanceFactor 60
float _TimeFactor -30
float _TotalFactor 1
float _WaveWidth 0.3
float _StartTime 0

vertex { v_uv = position.xy * 0.5 + 0.5; }

pass {
    fragment {
        vec2 away = v_uv - vec2(_CenterX, _CenterY);
        float far = length(away);
        float front = mod((u_time - _StartTime) * abs(_TimeFactor) * 0.02, 1.5);
        float band = clamp(1.0 - abs(far - front) / max(_WaveWidth, 0.001), 0.0, 1.0);
        float crest = sin(far * _DistanceFactor + u_time * _TimeFactor);
        return texture(_MainTex, v_uv + away / max(far, 0.0001) * crest * _TotalFactor * 0.01 * band);
    }
}
