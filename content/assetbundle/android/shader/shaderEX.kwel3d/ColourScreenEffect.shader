// Colour grading: saturation about the pixel's luminance, brightness, contrast about mid grey, then _AddColor added by _AddColorValue.
// At the defaults the picture passes unchanged.
shader "R7/ScreenEffect/Colour_ScreenEffect_Shader"
texture _MainTex
float _Saturation 1
float _Value 1
float _Contrast 1
color _AddColor 0 0 0 1
float _AddColorValue 0

pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        vec3 c = mix(vec3(luminance(picture.rgb)), picture.rgb, _Saturation) * _Value;
        c = (c - 0.5) * _Contrast + 0.5;
        return vec4(c + _AddColor.rgb * _AddColorValue, picture.a);
    }
}
