// effectMaterial(), the colour of a fragment of an effect material. _UVTile is the sheet's cell (offset in xy, size in zw);
// _FlowUVParam holds the flow's offset in xy, its strength in z and the shift of its values in w; _Flow at 0 stills the flow.
// Textures are placed by an offset and scale (xy, zw) and then turned about their centre by degrees.
#ifdef FRAGMENT
vec2 fxTurn(vec2 uv, float degrees) {
    float turn = radians(degrees);
    vec2 centred = uv - 0.5;
    return vec2(centred.x * cos(turn) - centred.y * sin(turn), centred.x * sin(turn) + centred.y * cos(turn)) + 0.5;
}

vec2 fxPlace(vec2 uv, vec4 param, float degrees) { return fxTurn(uv * param.zw + param.xy, degrees); }

vec4 effectMaterial() {
    vec2 uv = fxPlace(v_uv, _UVParam, _Rotate);
#ifdef _FLOW_ON
    vec2 flow = texture(_FlowTex, fxTurn(v_uv, _FlowRotate) + _FlowUVParam.xy).rg + _FlowUVParam.w;
    uv += flow * _FlowUVParam.z * _Flow;
#endif
    vec2 cell = _UVTile.xy + fract(uv) * _UVTile.zw;
    vec4 c = texture(_MainTex, cell) * _Color * v_color;
#ifdef _SEPARATEALPHA_ON
    c.a *= texture(_AlphaTex, cell).r;
#endif
    c.rgb *= _Brightness;
#ifdef MASK_ON
    c.a *= texture(_MaskTex, fxPlace(v_uv, _MaskUVParam, _MaskRotate)).r;
#endif
    return c;
}
#endif
