// The look that all character shaders share. They declare _MainTex, _Color, _intensity and _GrayPercent.
#ifdef FRAGMENT
// The tinted texture with some light added; its alpha is the texture's alone.
vec4 skin(vec3 light) {
    vec4 texel = texture(_MainTex, v_uv);
    vec3 color = (texel.rgb * _Color.rgb * v_color.rgb + light) * _intensity;
    return vec4(mix(color, vec3(luminance(color)), _GrayPercent), texel.a);
}

vec4 cutOut(vec4 color, float cutoff) {
    if (color.a < cutoff) discard;
    return color;
}
#endif
