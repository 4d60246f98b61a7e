// Effect light whose texture ripples by a scrolling flow texture, as heat and fire do.
shader "R7/FX/AdditiveFlow"
queue transparent
texture _MainTex
texture _MaskTex white
texture _FlowTex grey
color _Color 1 1 1 1
vector _FlowSpeed 0.2 0.4 0 0
float _FlowStrength 0.08

pass {
    blend additive
    depth_write off
    cull off
    fragment {
        vec2 drift = (texture(_FlowTex, v_uv + fract(_FlowSpeed.xy * u_time)).rg - 0.5) * _FlowStrength;
        vec4 c = texture(_MainTex, v_uv + drift) * _Color * v_color;
        c.a *= texture(_MaskTex, v_uv).r;
        return c;
    }
}
