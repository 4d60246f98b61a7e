// Heat haze where the mask is set: the picture is shifted by a noise texture that scrolls with the clock at _DistortTimeFactor, by
// up to _DistortStrength of the screen, weighted by the mask's alpha. Drawn on the screen grid (clip-space positions, no UVs).
shader "R7/ScreenEffect/MaskScreenDistortionEffect"
texture _MainTex
texture _NoiseTex grey
texture _MaskTex clear
float _DistortTimeFactor 0.15
float _DistortStrength 0.01

vertex { v_uv = position.xy * 0.5 + 0.5; }

pass {
    fragment {
        float mask = texture(_MaskTex, v_uv).a;
        vec2 scroll = vec2(u_time * _DistortTimeFactor, u_time * _DistortTimeFactor * 0.7);
        vec2 noise = texture(_NoiseTex, v_uv * 2.0 + scroll).rg * 2.0 - 1.0;
        return texture(_MainTex, v_uv + noise * _DistortStrength * mask);
    }
}
