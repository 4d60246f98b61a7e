shader "Sample/Vignette"
texture _MainTex
float _Strength 0.75

pass {
    fragment {
        float rim = smoothstep(0.3, 0.75, distance(v_uv, vec2(0.5)));
        return vec4(texture(_MainTex, v_uv).rgb * (1.0 - rim * _Strength), 1);
    }
}
