// The grey twin of the plain widgets: the tinted texture in luminance, its alpha kept.
shader "Unlit/Transparent Colored_Gray"
queue transparent
texture _MainTex
vector _ClipRect -100000000 -100000000 100000000 100000000
include "shaders/clip.glsl"
vertex { v_clip = position.xy; }

pass {
    blend alpha
    depth_write off
    cull off
    fragment {
        if (clipped())
            discard;
        vec4 c = texture(_MainTex, v_uv) * v_color;
        return vec4(vec3(luminance(c.rgb)), c.a);
    }
}
