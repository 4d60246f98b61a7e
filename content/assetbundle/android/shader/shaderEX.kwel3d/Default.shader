// Stands in for every shader that is missing, and draws the scene's models, lit by their lightmap when they have one.
shader "R7/Default"
texture _MainTex
color _Color

pass {
    fragment {
        vec4 color = texture(_MainTex, v_uv) * _Color * v_color;
        return vec4(lightmapped(color.rgb), color.a);
    }
}
