// The lightning flash: the picture brightened by _intensity, with _AddColorValue of white on top.
shader "R7/ScreenEffect/FlashScreen_Effect_Shader"
texture _MainTex
float _intensity 1
float _AddColorValue 0

pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        return vec4(picture.rgb * _intensity + _AddColorValue, picture.a);
    }
}
