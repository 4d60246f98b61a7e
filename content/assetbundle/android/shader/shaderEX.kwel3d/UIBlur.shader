// The blur of texture widgets, drawn into a smaller target. Pass 0 shrinks: it averages the four texels that lie (x, y) texels of
// "_Parameter" away on the diagonals. Pass 1 smears: seven samples along (x, y) of "_Parameter", in texture units.
shader "Hidden/UI/Blur"
texture _MainTex
vector _Parameter

cull off
depth_write off
depth_test always

pass {
    fragment {
        vec2 d = _Parameter.xy * _MainTex_Texel.xy;
        return 0.25 * (texture(_MainTex, v_uv + d) + texture(_MainTex, v_uv - d)
            + texture(_MainTex, v_uv + vec2(d.x, -d.y)) + texture(_MainTex, v_uv + vec2(-d.x, d.y)));
    }
}

pass {
    fragment {
        vec4 sum = vec4(0);
        for (int i = -3; i <= 3; i++)
            sum += texture(_MainTex, v_uv + _Parameter.xy * float(i));
        return sum / 7.0;
    }
}
