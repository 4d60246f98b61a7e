shader "Sample/Glass"
queue transparent
color _Color

pass {
    blend alpha
    depth_write off
    cull off
    fragment { return _Color; }
}
