// A light patch that brightens the 2D ground under a character.
shader "R7/Scene/SpriteAdditiveOrder5"
queue background+6
texture _MainTex
color _Color 1 1 1 1
float _intensity 1

pass {
    blend additive
    depth_write off
    fragment {
        vec4 c = texture(_MainTex, v_uv) * _Color;
        return vec4(c.rgb * c.a * _intensity, c.a);
    }
}
