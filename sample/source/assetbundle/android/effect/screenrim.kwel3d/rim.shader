// A dark rim over the whole picture, drawn by the UI camera on a quad that covers the screen, before the windows: it closes in
// from the corners and breathes slowly, and the middle stays clear.
shader "Sample/ScreenRim"
queue transparent-100
color _RimColor 0.02 0.01 0.06 1
float _Strength 0.8

pass {
    blend alpha
    depth_write off
    depth_test always
    cull off
    fragment {
        float breath = 0.9 + 0.1 * sin(u_time * 2.0);
        float rim = smoothstep(0.3, 0.75, distance(v_uv, vec2(0.5)) * breath);
        return vec4(_RimColor.rgb, rim * _Strength);
    }
}
