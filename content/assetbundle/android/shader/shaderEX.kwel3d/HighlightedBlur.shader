// One step of the soft outline's blur: four diagonal taps "_OffsetScale" texels away, summed and weighed by "_Intensity", so
// that the glow spreads and strengthens with every step.
shader "Hidden/Highlighted/Blur"
texture _MainTex clear
float _OffsetScale 1
float _Intensity 0.3

pass {
    depth_test always
    depth_write off
    fragment {
        vec2 d = _MainTex_Texel.xy * _OffsetScale;
        vec4 sum = texture(_MainTex, v_uv + vec2(-d.x, -d.y)) + texture(_MainTex, v_uv + vec2(d.x, -d.y))
            + texture(_MainTex, v_uv + vec2(-d.x, d.y)) + texture(_MainTex, v_uv + vec2(d.x, d.y));
        return min(sum * _Intensity, vec4(1.0));
    }
}
