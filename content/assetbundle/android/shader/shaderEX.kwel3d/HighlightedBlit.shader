// The soft outline's reduced copy: four taps around each texel of the smaller picture.
shader "Hidden/Highlighted/Blit"
texture _MainTex clear

pass {
    depth_test always
    depth_write off
    fragment {
        vec2 d = _MainTex_Texel.xy;
        return 0.25 * (texture(_MainTex, v_uv + vec2(-d.x, -d.y)) + texture(_MainTex, v_uv + vec2(d.x, -d.y))
            + texture(_MainTex, v_uv + vec2(-d.x, d.y)) + texture(_MainTex, v_uv + vec2(d.x, d.y)));
    }
}
