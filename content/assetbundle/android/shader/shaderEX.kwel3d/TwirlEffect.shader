// Turns the picture inside the ellipse of _CenterRadius (centre xy, radii zw, in screen fractions): the rotation matrix and a
// twist of _Angle radians act fully at the centre and fade out towards the rim, outside which nothing moves.
shader "R7/ScreenEffect/Twirt_Effect_Shader"
texture _MainTex
matrix _RotationMatrix
vector _CenterRadius 0.5 0.5 0.3 0.3
float _Angle 0

pass {
    fragment {
        vec2 offset = v_uv - _CenterRadius.xy;
        float percent = clamp(1.0 - length(offset / max(_CenterRadius.zw, vec2(0.0001))), 0.0, 1.0);
        vec2 turned = (_RotationMatrix * vec4(offset, 0.0, 0.0)).xy;
        float twist = percent * percent * _Angle * 40.0;
        float s = sin(twist), c = cos(twist);
        turned = vec2(c * turned.x - s * turned.y, s * turned.x + c * turned.y);
        return texture(_MainTex, _CenterRadius.xy + mix(offset, turned, percent));
    }
}
