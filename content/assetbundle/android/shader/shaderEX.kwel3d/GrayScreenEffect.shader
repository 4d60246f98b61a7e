// The picture mixed towards its luminance by _GrayPercent, then dimmed by _intensity.
shader "R7/ScreenEffect/GrayScreen_Effect_Shader"
texture _MainTex
float _GrayPercent 1
float _intensity 1

pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        vec3 grey = mix(picture.rgb, vec3(luminance(picture.rgb)), _GrayPercent);
        return vec4(grey * _intensity, picture.a);
    }
}
