// The flat silhouette that the projector shadow is made of: white wherever a character covers the picture.
shader "R7/ModelEffect/RawModel"

pass {
    cull off
    fragment { return vec4(1.0); }
}
