// Snow lying on the ground, which glints as the light plays on it and settles and thins a little, each patch in its own time (the
// red of its vertex colour).
shader "R7/Scene/SnowLie"
queue transparent
texture _MainTex
color _Color 1 1 1 1

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        vec4 c = texture(_MainTex, v_uv) * _Color;
        float glint = 0.9 + 0.1 * sin(u_time * 2.0 + v_world.x * 3.0 + v_world.z * 2.0);
        float settle = 0.85 + 0.15 * sin(u_time * 0.6 + v_color.r * 6.2832);
        return vec4(min(c.rgb * glint, vec3(1.0)), c.a * settle);
    }
}
