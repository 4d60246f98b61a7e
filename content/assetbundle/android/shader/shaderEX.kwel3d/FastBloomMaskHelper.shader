// The preview bloom's mask: the parts of the model brighter than "_GlobalBloomThresold", white on black, elsewhere nothing.
shader "R7/ScreenEffect/FastBloomMaskHelper"
texture _MainTex
color _Color 1 1 1 1
glsl { uniform float _GlobalBloomThresold; }

pass {
    fragment {
        vec3 texel = texture(_MainTex, v_uv).rgb * _Color.rgb;
        float bright = smoothstep(_GlobalBloomThresold, 1.0, luminance(texel));
        return vec4(vec3(bright), 1.0);
    }
}
