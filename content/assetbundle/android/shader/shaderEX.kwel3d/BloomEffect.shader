// A glow in four passes on a quarter-size picture. _FilterValue: x the brightness threshold, y the gain of what passes it. _Offsets:
// the blur direction of pass 1 in xy and of pass 2 in zw, in texels, stretched by _StretchWidth. _AlphaMask from 0 to 1 limits the
// glow to where the picture's alpha is set. _Combine: how strongly pass 3 adds the blurred glow (_Bloom) to the picture.
shader "R7/ScreenEffect/Bloom_Effect_Shader"
texture _MainTex
texture _Bloom black
vector _FilterValue 0.6 2 0 0
vector _Offsets 1 0 0 1
float _StretchWidth 1.5
float _AlphaMask 0
float _Combine 1

glsl {
#ifdef FRAGMENT
    vec4 blurAlong(vec2 direction) {
        vec2 step = direction * _MainTex_Texel.xy * _StretchWidth;
        vec4 sum = texture(_MainTex, v_uv) * 0.2270;
        sum += (texture(_MainTex, v_uv + step) + texture(_MainTex, v_uv - step)) * 0.1945;
        sum += (texture(_MainTex, v_uv + step * 2.0) + texture(_MainTex, v_uv - step * 2.0)) * 0.1216;
        sum += (texture(_MainTex, v_uv + step * 3.0) + texture(_MainTex, v_uv - step * 3.0)) * 0.0540;
        sum += (texture(_MainTex, v_uv + step * 4.0) + texture(_MainTex, v_uv - step * 4.0)) * 0.0162;
        return sum;
    }
#endif
}

pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        vec3 bright = max(picture.rgb - _FilterValue.x, 0.0) * _FilterValue.y;
        return vec4(bright * mix(1.0, picture.a, _AlphaMask), 1.0);
    }
}

pass {
    fragment { return blurAlong(_Offsets.xy); }
}

pass {
    fragment { return blurAlong(_Offsets.zw); }
}

pass {
    fragment {
        vec4 picture = texture(_MainTex, v_uv);
        return vec4(picture.rgb + texture(_Bloom, v_uv).rgb * _Combine, picture.a);
    }
}
