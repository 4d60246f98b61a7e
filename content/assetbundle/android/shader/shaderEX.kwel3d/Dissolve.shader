// A character that burns away from a point: texels whose height above "_ZeroPos" lies below "_Disslove" are gone, with a glowing rim.
shader "R7/ModelEffect/Dissolve"
texture _MainTex
color _Color
float _Disslove 0
vector _ZeroPos 0 0 0 0
color _EdgeColor 1 0.5 0.1 1
float _EdgeWidth 0.15

pass {
    cull off
    fragment {
        float reach = (v_world.y - _ZeroPos.y) + fract(sin(dot(floor(v_uv * 24.0), vec2(12.9898, 78.233))) * 43758.5453) * 0.3;
        float left = reach - _Disslove * 3.0;
        if (left < 0.0) discard;
        vec4 c = texture(_MainTex, v_uv) * _Color;
        return vec4(mix(_EdgeColor.rgb * 2.0, c.rgb, clamp(left / _EdgeWidth, 0.0, 1.0)), 1);
    }
}
