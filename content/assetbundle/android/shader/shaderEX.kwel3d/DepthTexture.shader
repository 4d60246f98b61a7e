// The self shadow's depth picture: the depth of each pixel from the light camera, packed into the four channels; white is far.
shader "R7/ModelEffect/DepthTexture"

glsl {
#ifdef FRAGMENT
    vec4 packDepth(float depth) {
        vec4 bytes = fract(depth * vec4(1.0, 255.0, 65025.0, 16581375.0));
        return bytes - bytes.yzww * vec4(1.0 / 255.0, 1.0 / 255.0, 1.0 / 255.0, 0.0);
    }
#endif
}

pass {
    cull off
    fragment { return gl_FragCoord.z >= 0.99999 ? vec4(1.0) : packDepth(gl_FragCoord.z); }
}
