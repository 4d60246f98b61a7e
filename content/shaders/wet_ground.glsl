// A ground tile seen through a film of running water. Needs _MainTex, _Color, _Normal, _UVStrength and _ColorIntensity.
#ifdef FRAGMENT
vec4 wetGround() {
    // By world position, so that the ripples run on from tile to tile.
    vec2 place = v_world.xz * 0.12;
    vec2 ripple = texture(_Normal, place + u_time * vec2(0.05, 0.03)).xy + texture(_Normal, place * 1.3 - u_time * vec2(0.02, 0.06)).xy - 1.0;
    return texture(_MainTex, v_uv + ripple * _UVStrength) * _Color * vec4(vec3(_ColorIntensity), 1);
}
#endif
