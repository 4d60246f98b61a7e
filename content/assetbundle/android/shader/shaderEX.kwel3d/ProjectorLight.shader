// A spot of light thrown down by a projector: "_ShadowTex" gives its shape, "_FalloffTex" its fading along the throw.
shader "R7/ModelEffect/ProjectorLight"
queue transparent+10
texture _ShadowTex black
texture _FalloffTex white
color _Color 1 1 1 1
float _intensity 1
glsl { varying vec4 v_projected; }

pass {
    blend one one
    depth_write off
    vertex { v_projected = u_objectToProjector * position; }
    fragment {
        vec3 p = v_projected.xyz / v_projected.w;
        if (any(greaterThan(abs(p), vec3(1.0)))) discard;
        vec2 uv = p.xy * 0.5 + 0.5;
        vec4 spot = texture(_ShadowTex, uv);
        float fade = texture(_FalloffTex, vec2(p.z * 0.5 + 0.5, 0.5)).a;
        return vec4(spot.rgb * spot.a * _Color.rgb * _intensity * fade, 0);
    }
}
