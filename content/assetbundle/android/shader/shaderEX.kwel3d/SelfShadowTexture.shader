// A character that shadows itself: its "_MainTex", darkened where the depth picture "_DepthTexture" of the light camera
// ("_ShadowMatrix" takes world space into its clip space) holds something nearer to the light.
shader "R7/ModelEffect/SelfShadowTexture"
texture _MainTex
texture _DepthTexture white
color _Color 1 1 1 1
float _intensity 1
matrix _ShadowMatrix
glsl {
    varying vec4 v_shadow;
#ifdef FRAGMENT
    float unpackDepth(vec4 bytes) { return dot(bytes, vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0)); }
#endif
}

pass {
    vertex { v_shadow = _ShadowMatrix * vec4(v_world, 1.0); }
    fragment {
        vec4 texel = texture(_MainTex, v_uv) * _Color * v_color;
        vec3 p = v_shadow.xyz / v_shadow.w;
        vec2 uv = p.xy * 0.5 + 0.5;
        float depth = p.z * 0.5 + 0.5;
        float lit = 1.0;
        if (all(greaterThan(uv, vec2(0.0))) && all(lessThan(uv, vec2(1.0))) && depth - 0.004 > unpackDepth(texture(_DepthTexture, uv)))
            lit = 0.45;
        return vec4(texel.rgb * lit * _intensity, texel.a);
    }
}
