// The projector shadow: darkens what lies under the silhouettes of "_ShadowTex" to "_Color", fading along the throw by
// "_FalloffTex". The silhouette texture may have no alpha, so its coverage is read from its colour.
shader "R7/ModelEffect/ProjectorMultiply"
queue transparent+5
texture _ShadowTex black
texture _FalloffTex white
color _Color 0.5 0.5 0.5 1
float _OffsetX -0.01
float _OffsetY 0.005
glsl { varying vec4 v_projected; }

pass {
    blend multiply
    depth_write off
    depth_offset -1 -1
    vertex { v_projected = u_objectToProjector * position; }
    fragment {
        vec3 p = v_projected.xyz / v_projected.w;
        if (any(greaterThan(abs(p), vec3(1.0)))) discard;
        vec2 uv = p.xy * 0.5 + 0.5 + vec2(_OffsetX, _OffsetY);
        float cover = texture(_ShadowTex, uv).r;
        float fade = texture(_FalloffTex, vec2(p.z * 0.5 + 0.5, 0.5)).a;
        return vec4(mix(vec3(1.0), _Color.rgb, cover * fade), 1.0);
    }
}
