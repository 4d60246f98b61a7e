// A light that travels over a surface, forwards (1) or backwards (-1). Needs _FlowTex, _FlowColor and _FlowSpeed.
#ifdef FRAGMENT
vec3 flowLight(float direction) {
    vec2 uv = tiled(v_uv, _FlowTex_Tiling) + fract(_FlowSpeed.xy * u_time * direction);
    return texture(_FlowTex, uv).rgb * _FlowColor.rgb * _FlowColor.a;
}
#endif
