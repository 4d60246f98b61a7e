// The planar shadow: every vertex slides along "_LightDirection" onto the plane y = 0 of the receiver ("_World2Receiver" takes
// world space into it), and the flat shape is blended once per pixel in "_ShadowColor", just in front of the ground.
shader "R7/ModelEffect/ScenePlaneShadow"
queue transparent
glsl {
    uniform vec4 _LightDirection;
    uniform vec4 _ShadowColor;
    uniform mat4 _World2Receiver;
}

pass {
    blend alpha
    cull off
    depth_write off
    depth_offset -1 -4
    stencil value 0 test equal pass increment
    vertex {
        vec4 world = u_objectToWorld * position;
        float height = (_World2Receiver * world).y;
        float fall = (_World2Receiver * vec4(_LightDirection.xyz, 0.0)).y;
        // A light that does not come down casts nothing.
        if (fall > -0.0001) {
            gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
        } else {
            vec3 slide = _LightDirection.xyz * (-height / fall);
            gl_Position = u_objectToClip * position + u_projection * (u_view * vec4(slide, 0.0));
        }
    }
    fragment { return _ShadowColor; }
}
