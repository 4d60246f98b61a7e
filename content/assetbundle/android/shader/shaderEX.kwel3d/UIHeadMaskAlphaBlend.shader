// The preview's picture with its mask, and besides faded out towards each border: "_AlphaOffset" gives how far the fade reaches
// from the left, right, lower and upper border, as a share of the picture; 0 fades nothing.
shader "R7/UI/UIHeadMaskAlphaBlend"
queue transparent
texture _MainTex
texture _MaskTex white
vector _AlphaOffset 0 0 0 0
vector _ClipRect -100000000 -100000000 100000000 100000000
include "shaders/clip.glsl"
vertex { v_clip = position.xy; }

glsl {
#ifdef FRAGMENT
    float fadeFrom(float distance, float reach) { return reach > 0.0001 ? clamp(distance / reach, 0.0, 1.0) : 1.0; }
#endif
}

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        if (clipped())
            discard;
        vec4 picture = texture(_MainTex, v_uv) * v_color;
        float border = fadeFrom(v_uv.x, _AlphaOffset.x) * fadeFrom(1.0 - v_uv.x, _AlphaOffset.y)
            * fadeFrom(v_uv.y, _AlphaOffset.z) * fadeFrom(1.0 - v_uv.y, _AlphaOffset.w);
        return vec4(picture.rgb, picture.a * texture(_MaskTex, v_uv).a * border);
    }
}
