// Grass and flowers that sway in the global wind and bend where they are pushed. The texture has no alpha, so its dark ground is
// cut away. The second uv channel holds, for each vertex, how much it sways (x: 1 on the top edge), how far (y) and in which phase
// (z, degrees); the third holds 1 plus the bend in x.
shader "R7/Scene/Flower"
queue cutout
texture _MainTex
color _Color 1 1 1 1

glsl {
    uniform vec4 _Wind_VertexColor;
    uniform vec4 _Wind_UV;
    uniform float _Detail_Amp;
    uniform float _Branch_Amp;
}

vertex {
    float top = a_uv1.x;
    float bend = max(a_uv2.x - 1.0, 0.0);
    float detail = sin(u_time * 2.1 + radians(a_uv1.z)) * _Detail_Amp * a_uv1.y * 4.0;
    vec3 moved = position.xyz;
    moved.x += top * (_Wind_VertexColor.x * _Branch_Amp + detail + _Wind_UV.x * 0.5 + bend * 0.3 * position.y);
    moved.y -= top * min(bend, 2.5) * 0.12 * position.y;
    moved.z += top * _Wind_UV.z * 0.5;
    gl_Position = u_objectToClip * vec4(moved, 1.0);
}

pass {
    cull off
    fragment {
        vec4 c = texture(_MainTex, v_uv) * _Color;
        if (max(c.r, max(c.g, c.b)) < 0.12)
            discard;
        return vec4(c.rgb, 1.0);
    }
}
