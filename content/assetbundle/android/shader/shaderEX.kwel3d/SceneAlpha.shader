// A scene material whose alpha is the red channel of a separate image, lit by its lightmap as the default shader is.
shader "R7/Scene/SceneAlpha"
queue transparent
texture _MainTex
texture _AlphaTex
color _Color

pass {
    blend alpha
    depth_write off
    fragment {
        vec4 color = texture(_MainTex, v_uv) * _Color * v_color;
        return vec4(lightmapped(color.rgb), color.a * texture(_AlphaTex, v_uv).r);
    }
}
