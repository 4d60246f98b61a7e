// A ghost of a character: a flat silhouette in "_Color", blended, brighter at its edges.
shader "R7/ModelEffect/SoulModel"
queue transparent
color _Color 0.4 0.7 1 0.6

pass {
    blend alpha
    depth_write off
    fragment {
        vec3 eye = normalize(u_cameraPosition - v_world);
        float edge = 1.0 - clamp(abs(dot(normalize(v_normal), eye)), 0.0, 1.0);
        return vec4(_Color.rgb * (0.7 + 0.6 * edge), _Color.a);
    }
}
