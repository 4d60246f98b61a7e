// The soft outline laid on the picture: pass 0 blends the blurred glow of "_MainTex" where the stencil holds no silhouette,
// pass 1 clears the silhouette itself, so that only the rim outside it stays.
shader "Hidden/Highlighted/Cut"
texture _MainTex clear

pass {
    blend one one_minus_src_alpha
    depth_test always
    depth_write off
    stencil value 1 test not_equal
    fragment { vec4 glow = texture(_MainTex, v_uv); return vec4(glow.rgb * glow.a, glow.a); }
}

pass {
    blend off
    depth_test always
    depth_write off
    stencil value 1 test equal
    fragment { return vec4(0.0); }
}
