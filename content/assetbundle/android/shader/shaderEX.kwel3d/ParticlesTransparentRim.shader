// A see-through shell, such as a bubble or a ward: faint where it faces the camera, thickening into a coloured rim at its outline.
// It needs no texture.
shader "R7/Particles/TransparentRim"
queue transparent
color _Color 0.6 0.8 1 0.08
color _RimColor 0.6 0.9 1 0.9
float _RimPower 3

pass {
    blend alpha
    depth_write off
    fragment {
        float facing = abs(dot(normalize(v_normal), normalize(u_cameraPosition - v_world)));
        return mix(_Color, _RimColor, pow(1.0 - facing, _RimPower)) * v_color;
    }
}
