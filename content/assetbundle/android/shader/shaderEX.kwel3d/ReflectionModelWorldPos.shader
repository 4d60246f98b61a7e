// The preview's mirrored model: its own "_MainTex", fading out with world height from "_MirrorAlpha" at the floor to nothing at
// "_WorldPosMirrorFadeHeight", "_WorldPosMirrorFadeLength" above it. Drawn through a reflected view, so it culls its front faces.
shader "R7/ModelEffect/ReflectionModelWorldPos"
queue transparent
texture _MainTex
color _Color 1 1 1 1
glsl {
    uniform float _WorldPosMirrorFadeHeight;
    uniform float _WorldPosMirrorFadeLength;
    uniform float _MirrorAlpha;
}

pass {
    blend alpha
    cull front
    depth_write off
    fragment {
        vec4 texel = texture(_MainTex, v_uv) * vec4(_Color.rgb, 1.0);
        float fade = clamp((_WorldPosMirrorFadeHeight - v_world.y) / max(_WorldPosMirrorFadeLength, 0.0001), 0.0, 1.0);
        return vec4(texel.rgb, _MirrorAlpha * fade);
    }
}
