// A red rim over the picture, its strength pulsed by the component through _Speed.
shader "R7/ScreenEffect/RedScreen_Effect_Shader"
texture _MainTex
texture _RedScreen white
float _Speed 0

pass {
    fragment {
        vec3 picture = texture(_MainTex, v_uv).rgb;
        float rim = smoothstep(0.3, 1.2, length((v_uv - 0.5) * 2.0));
        vec3 red = texture(_RedScreen, v_uv).rgb * vec3(1.0, 0.06, 0.04);
        return vec4(picture + red * rim * _Speed * 1.5, 1.0);
    }
}
