// A character that crumbles by a noise pattern: "_Amount" 0 is whole, 1 is gone.
shader "R7/ModelEffect/DissolveAmount"
texture _MainTex
color _Color
float _Amount 0
color _EdgeColor 0.3 0.8 1 1

pass {
    cull off
    fragment {
        vec2 cell = floor(v_uv * 32.0);
        float noise = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
        float left = noise - _Amount;
        if (left < 0.0) discard;
        vec4 c = texture(_MainTex, v_uv) * _Color;
        return vec4(mix(_EdgeColor.rgb, c.rgb, clamp(left * 10.0, 0.0, 1.0)), 1);
    }
}
