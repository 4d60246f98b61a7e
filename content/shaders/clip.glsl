// A panel's clip for widgets: the shader declares the vector _ClipRect (lower left in xy, upper right in zw, in the panel's space,
// all-embracing by default) and sets v_clip = position.xy in its vertex block; a fragment outside is discarded with clipped().
varying vec2 v_clip;
#ifdef FRAGMENT
bool clipped() { return any(lessThan(v_clip, _ClipRect.xy)) || any(greaterThan(v_clip, _ClipRect.zw)); }
#endif
