// The soft outline's silhouette: every drawn pixel in the flat global colour "_Outline", marked 1 in the stencil for the cut.
shader "Hidden/Highlighted/Opaque"
glsl { uniform vec4 _Outline; }

pass {
    cull off
    stencil value 1 test always pass replace
    fragment { return vec4(_Outline.rgb, 1.0); }
}
