// A fixed soft blur: thirteen taps on two rings around each pixel.
shader "R7/ScreenEffect/BlurScreen_Effect_Shader"
texture _MainTex

pass {
    fragment {
        vec2 texel = _MainTex_Texel.xy;
        vec4 sum = texture(_MainTex, v_uv) * 0.16;
        for (int i = 0; i < 6; i++) {
            float turn = float(i) * 1.0472;
            vec2 way = vec2(cos(turn), sin(turn));
            sum += texture(_MainTex, v_uv + way * texel * 1.5) * 0.08;
            sum += texture(_MainTex, v_uv + way.yx * vec2(-1.0, 1.0) * texel * 3.5) * 0.06;
        }
        return sum;
    }
}
