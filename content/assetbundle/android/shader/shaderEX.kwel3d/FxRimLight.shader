// A glow at a mesh's outline, brightest where the surface turns away from the camera. It needs no texture.
shader "R7/FX/RimLight_02"
queue transparent
color _Color 0.4 0.8 1 1
float _RimPower 2.5

pass {
    blend additive
    depth_write off
    cull off
    fragment {
        float facing = abs(dot(normalize(v_normal), normalize(u_cameraPosition - v_world)));
        vec4 c = _Color * v_color;
        c.a *= pow(1.0 - facing, _RimPower);
        return c;
    }
}
