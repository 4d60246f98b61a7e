// Falling rain or snow: sheets of streaks or flakes, seen from either side, over whatever lies behind them.
shader "R7/Scene/Rain"
queue transparent
texture _MainTex
color _Color 1 1 1 1

pass {
    blend alpha
    depth_write off
    cull off
    fragment { return texture(_MainTex, v_uv) * _Color * v_color; }
}
