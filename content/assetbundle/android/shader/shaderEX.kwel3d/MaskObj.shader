// What the mask camera draws every mask object with: solid white.
shader "R7/ScreenEffect/MaskObj"

pass {
    fragment { return vec4(1.0); }
}
