/*
 * Tests the value types that scripts calculate with, such as vectors, colours, rotations and
 * bounds. Expressions are evaluated in Lua and compared with known text or with the engine's own
 * result for the same input. The last test sends values from C# to Lua and back, across a restart
 * of the script host.
 */
namespace Kwel.Client.Tests.Script;

public sealed class ValueTypeTests : ScriptTest
{
    /// <summary>
    /// Several rows join edge cases into one result. In the Vector4 row, Lerp clamps 7 to 1 and
    /// gives ones, and a step of 1 along a diagonal of length 2 adds 0.5 to each part, hence 1.5.
    /// In the LayerMask row, 31 sets the top bit, 'Default' sets bit 0 and the unknown name adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Vector3.New(1, 2, 3) * 2 - Vector3.One / 2 + -Vector3.Up", "(1.5, 2.5, 5.5)")]
    [InlineData("Vector3.Right:Cross(Vector3.Up) == Vector3.Forward", "true")]
    [InlineData(
        "Vector2.New(3, 4):Normalize():Length() + Vector2.Zero:Normalized():Length() + Vector2.Angle(Vector2.Up, Vector2.Left)",
        "91")]
    [InlineData("Vector4.Lerp(Vector4.Zero, Vector4.One, 7) + Vector4.Zero:MoveTowards(Vector4.One, 1)", "(1.5, 1.5, 1.5, 1.5)")]
    [InlineData("Vector3.New(1, -1, 0):Reflect(Vector3.Up)", "(1, 1, 0)")]
    [InlineData("Color.Lerp(Color.Red, Color.FromBytes(0, 0, 255), 0.5) * Color.Grey", "(0.25, 0, 0.25, 1)")]
    [InlineData("Ray.New(Vector3.One, Vector3.Up * 5):PointAt(2)", "(1, 3, 1)")]
    [InlineData("Bounds.New(Vector3.Zero, Vector3.One):Including(Vector3.New(1.5, 0, 0))", "Bounds((0.5, 0, 0), (2, 1, 1))")]
    [InlineData("Bounds.New(Vector3.Zero, Vector3.One):Intersects(Bounds.New(Vector3.Up * 1.1, Vector3.One))", "false")]
    [InlineData("LayerMask.Of(31, 'Default', 'no such layer')", "LayerMask(0x80000001)")]
    public void The_arithmetic_is_real(string expression, string text) => Assert.Equal(text, Run($"return tostring({expression})"));

    [Fact]
    public void Script_rotations_agree_with_the_engine()
    {
        // The fixed seed repeats the same 200 inputs on each run, so a failure can be reproduced.
        var random = new Random(1);
        for (int i = 0; i < 200; i++)
        {
            // Every twentieth round pins the X angle to 90 or -90 degrees, where Euler angles
            // become ambiguous and random values would hardly ever land.
            Vector3 angles = RandomVector(180), direction = RandomVector(1), up = RandomVector(1);
            if (i % 20 == 0)
                angles.X = i % 40 == 0 ? 90 : -90;
            (Scripts.lua.Globals["angles"], Scripts.lua.Globals["direction"], Scripts.lua.Globals["up"]) = (angles, direction, up);
            Quaternion turn = Rotations.Euler(angles), look = Rotations.Look(direction, up);

            AssertTurn(turn, "Quaternion.Euler(angles)");
            // Compares the rotation and not the angles, since different Euler angles can describe
            // the same turn.
            AssertTurn(turn, "Quaternion.Euler(Quaternion.Euler(angles):ToEuler())");
            AssertTurn(look, "Quaternion.Look(direction, up)");
            AssertTurn(turn * look, "Quaternion.Euler(angles) * Quaternion.Look(direction, up)");
            AssertTurn(Rotations.Between(direction, up), "Quaternion.Between(direction, up)");
            AssertTurn(Quaternion.Slerp(turn, look, 0.3f), "Quaternion.Euler(angles):Slerp(Quaternion.Look(direction, up), 0.3)");
            Assert.InRange(Vector3.Distance(Vector3.Transform(up, turn), Evaluate<Vector3>("Quaternion.Euler(angles) * up")), 0, 1e-4f);
        }

        Vector3 RandomVector(float size) =>
            (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2 - Vector3.One) * size;

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The limit of 0.99999 allows about half a degree of difference.
        static void AssertTurn(Quaternion expected, string expression) =>
            Assert.True(MathF.Abs(Quaternion.Dot(expected, Evaluate<Quaternion>(expression))) > 0.99999f, expression);
    }

    [Fact]
    public void Values_cross_both_ways_also_after_a_second_start()
    {
        // Both globals are made before the second Start and used after it, so they must survive
        // the restart and still work with the bound value types.
        Run("function echo(...) return ... end; early = Vector3.One");
        Scripts.Start();
        object[] values =
        [
            new Vector2(1, 2), new Vector4(1, 2, 3, 4), new Color(1, 0, 0, 0.5f), Quaternion.Identity, new LayerMask(-2),
            new Ray(Vector3.One, Vector3.UnitX), new Bounds(Vector3.One, Vector3.UnitY),
        ];

        Assert.Equal(values, Scripts.CallLuaFunction("echo", values.AsSpan()));
        Assert.Equal(Vector3.One, Evaluate<Vector3>("early"));
        // Covers an object with nested values: a field inside position, and an enum that Lua has
        // to find equal to its own constant.
        Scripts.lua.Globals["touch"] = new Touch(3, new Vector2(4, 5), default, TouchPhase.Ended, 2);
        Assert.Equal("3 5 True", Run("return touch.fingerId, touch.position.y, touch.phase == KwelEngine.TouchPhase.Ended"));
    }
}
