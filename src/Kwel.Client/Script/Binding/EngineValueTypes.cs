/*
 * Lists the converters that carry engine structs between the client and script tables.
 * LuaScriptMgr creates the list once and attaches each converter in Start, after "core/global" has
 * run, because the tables are defined there. Float structs are described by field names, composite
 * ones by a function that splits them into parts and, for some, one that rebuilds them.
 */
namespace Kwel.Client.Script;

/// <summary>The engine's structs that scripts see as the plain tables of "core/global".</summary>
internal static class EngineValueTypes
{
    /// <summary>
    /// Parts go by position: Bounds pushes centre, then size, and rebuilds from results 0 and 1, so
    /// both functions must keep one order.
    /// </summary>
    public static LuaValueType[] Create() =>
    [
        new FloatValueType<Vector3>("Vector3", "x", "y", "z"),
        new FloatValueType<Vector2>("Vector2", "x", "y"),
        new FloatValueType<Vector4>("Vector4", "x", "y", "z", "w"),
        new FloatValueType<Color>("Color", "r", "g", "b", "a"),
        new FloatValueType<Quaternion>("Quaternion", "x", "y", "z", "w"),
        new CompositeValueType<Bounds>(
            "Bounds",
            (call, bounds) => call.With(bounds.Center).With(bounds.Size),
            parts => new Bounds(parts.Result<Vector3>(0), parts.Result<Vector3>(1))),
        new CompositeValueType<Ray>(
            "Ray",
            (call, ray) => call.With(ray.Origin).With(ray.Direction),
            parts => new Ray(parts.Result<Vector3>(0), parts.Result<Vector3>(1))),
        new CompositeValueType<RaycastHit>(
            "RaycastHit",
            (call, hit) => call.With(hit.Collider).With(hit.Point).With(hit.Normal).With(hit.Distance)),
        new CompositeValueType<Touch>(
            "Touch",
            (call, touch) => call.With(touch.FingerId).With(touch.Position).With(touch.Delta).With(touch.Phase).With(touch.TapCount)),
        new LayerMaskType(),
    ];

    /// <summary>A table with the field "value"; a plain number serves as well.</summary>
    private sealed class LayerMaskType() : LuaValueType<LayerMask>("LayerMask")
    {
        /// <summary>
        /// A number fits whatever the caller's looseness; anything else must pass the strict check.
        /// </summary>
        public override bool Fits(LuaStack stack, int index, bool loosely) =>
            stack.TypeAt(index) == LuaType.Number || base.Fits(stack, index, loosely: false);

        public override LayerMask Read(LuaStack stack, int index)
        {
            using var scope = new LuaScope(stack);
            // Both branches leave the candidate on top, so one check at -1 serves both forms. For
            // example, 4294967295 and -1 give the same mask.
            if (stack.TypeAt(index) == LuaType.Table)
            {
                stack.PushString("value");
                stack.Get(index);
            }
            else
            {
                stack.PushCopy(index);
            }
            // Through a long, so that a mask with the top bit may be written with or without a sign.
            return stack.TypeAt(-1) == LuaType.Number ? new LayerMask((int)stack.Read<long>(-1)) : throw stack.WrongType(index, Name);
        }

        protected override int PushParts(LuaStack stack, LayerMask value)
        {
            stack.PushNumber(value.Value);
            return 1;
        }
    }
}
