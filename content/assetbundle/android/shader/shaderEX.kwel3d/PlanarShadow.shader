// A character preview's shadow: every vertex slides along "_UIShadowLightDirection" down to the ground at the height
// "_AvatarShadowOffsetY", and the flat shape is blended once per pixel in "_UIShadowColor", fading by "_UIShadowFallOff" with
// its distance from the model's own origin.
shader "R7/ModelEffect/planarShadow"
queue transparent
glsl {
    uniform float _AvatarShadowOffsetY;
    uniform vec4 _UIShadowColor;
    uniform vec4 _UIShadowLightDirection;
    uniform float _UIShadowFallOff;
    varying float v_fade;
}

pass {
    blend alpha
    cull off
    depth_write off
    stencil value 0 test equal pass increment
    vertex {
        // Measured from the model's origin, which stays precise far below the world.
        vec3 fromOrigin = mat3(u_objectToWorld) * position.xyz;
        float height = fromOrigin.y + (u_objectToWorld[3].y - _AvatarShadowOffsetY);
        vec3 light = _UIShadowLightDirection.xyz;
        if (light.y > -0.0001) {
            gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
            v_fade = 0.0;
        } else {
            vec3 slide = light * (-height / light.y);
            gl_Position = u_objectToClip * position + u_projection * (u_view * vec4(slide, 0.0));
            vec3 onGround = fromOrigin + slide;
            v_fade = 1.0 - clamp(length(onGround.xz) * _UIShadowFallOff, 0.0, 1.0);
        }
    }
    fragment { return vec4(_UIShadowColor.rgb, _UIShadowColor.a * v_fade); }
}
