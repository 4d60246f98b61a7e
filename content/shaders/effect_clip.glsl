// For the "Clip" twins of the effect shaders: they declare the vector _Area (left, bottom, right, top in world x and y) and
// discard what lies outside it with outsideArea().
#ifdef FRAGMENT
bool outsideArea() { return v_world.x < _Area.x || v_world.y < _Area.y || v_world.x > _Area.z || v_world.y > _Area.w; }
#endif
