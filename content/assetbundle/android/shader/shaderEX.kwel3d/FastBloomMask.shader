// A fast glow. _Parameter: x the blur spread in texels, z the brightness threshold, w the strength of the glow. Pass 0 adds the glow
// (_Bloom) to the picture; pass 1 reduces the picture to what passes the threshold; passes 2 and 3 blur it up and across with a
// gaussian, passes 4 and 5 with a cheaper box of taps.
// Only where _BloomMask is bright (its red channel) does anything glow: its camera clears it to opaque black.
shader "R7/ScreenEffect/FastBloomMask"
texture _MainTex
texture _Bloom black
texture _BloomMask black
vector _Parameter 0.5 0 0.25 0.75

glsl {
#ifdef FRAGMENT
    vec4 gaussian(vec2 way) {
        vec2 step = way * _MainTex_Texel.xy * max(_Parameter.x, 0.5);
        vec4 sum = texture(_MainTex, v_uv) * 0.2270;
        for (int i = 1; i <= 3; i++) {
            float weight = i == 1 ? 0.1945 : (i == 2 ? 0.1216 : 0.0540);
            sum += (texture(_MainTex, v_uv + step * float(i)) + texture(_MainTex, v_uv - step * float(i))) * weight;
        }
        return sum / 0.9672;
    }

    vec4 box(vec2 way) {
        vec2 step = way * _MainTex_Texel.xy * max(_Parameter.x, 0.5) * 1.5;
        return (texture(_MainTex, v_uv - step * 2.0) + texture(_MainTex, v_uv - step) + texture(_MainTex, v_uv)
            + texture(_MainTex, v_uv + step) + texture(_MainTex, v_uv + step * 2.0)) * 0.2;
    }
#endif
}

// The glow also covers the transparent background round the character.
pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        vec3 glow = texture(_Bloom, v_uv).rgb * _Parameter.w;
        return vec4(picture.rgb + glow, max(picture.a, clamp(luminance(glow), 0.0, 1.0)));
    }
}

pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        return vec4(max(picture.rgb - _Parameter.z, 0.0) * texture(_BloomMask, v_uv).r, 1.0);
    }
}

pass { fragment { return gaussian(vec2(0.0, 1.0)); } }
pass { fragment { return gaussian(vec2(1.0, 0.0)); } }
pass { fragment { return box(vec2(0.0, 1.0)); } }
pass { fragment { return box(vec2(1.0, 0.0)); } }
