/*
 * Supplies the types that the binding tests reach from scripts, each member standing for one shape
 * that has to cross: constants, statics, fields, indexers, events, delegates, overloads, optional
 * and variable arguments, structs and raw stack access. Animal, Dog and Puppy form a chain for
 * inheritance, and Keeper gathers static functions with results simple enough to foretell. The
 * expected texts in BindingTests depend on the exact values and messages here.
 */
namespace Kwel.Lua.Tests;

/// <summary>An unbound generic base, whose statics must show in the derived class table.</summary>
public abstract class Lone<T> where T : new()
{
    public static T Instance { get; } = new();
}

[ScriptType]
public class Animal
{
    public const int MaxLegs = 8;
    public static int Population;
    public string? Name;
    public bool Dead;

    public int Legs { get; init; } = 4;

    public virtual string Sound() => "...";

    /// <summary>
    /// Dog adds a Feed that takes a string, so a call on a Dog has to choose between overloads
    /// declared in two classes.
    /// </summary>
    public string Feed(int grams) => $"{grams} g";
}

[ScriptType(Module = "Zoo.Pets", Name = "Hound")]
public class Dog : Animal
{
    public Func<int, int>? Trick;

    /// <summary>
    /// A script function stands in for this by returning two values, the result and then the
    /// distance.
    /// </summary>
    public delegate bool Sniff(string what, out int distance);

    public event Action<string>? Barked;

    public enum Mood { Calm, Wild = -3 }

    public Mood Temper { get; set; }

    public int this[int paw] => paw * 10;

    public override string Sound() => "woof";

    public string Feed(string treat) => $"a {treat}";

    public void Bark() => Barked?.Invoke("woof");

    /// <summary>
    /// Throws when Trick is unset; a script function set here must return a number.
    /// </summary>
    public int Perform(int value) => Trick!(value);

    public int Track(Sniff sniff) => sniff("fox", out int distance) ? distance : -1;
}

/// <summary>
/// Carries no ScriptType, so a script that gets one uses it through its bound base: Adopt():Sound()
/// gives "woof".
/// </summary>
public sealed class Puppy : Dog;

/// <summary>
/// A value type: a script that reads Keeper.Cage and sets Width on it changes a copy, and the
/// keeper's own cage stays 1 wide.
/// </summary>
[ScriptType]
public record struct Size(float Width, float Height)
{
    public static Size operator +(Size a, Size b) => new(a.Width + b.Width, a.Height + b.Height);

    public static Size operator -(Size a) => new(-a.Width, -a.Height);
}

[ScriptType]
public sealed class Keeper : Lone<Keeper>
{
    public LuaFunction? OnCall;
    public List<string> Names = ["a"];
    public Size Cage = new(1, 2);

    public static double Add(double a, double b) => a + b;

    /// <summary>
    /// The Pick overloads differ only in their parameters, and each names itself in its result to
    /// show which was chosen. A script's 1 goes to the float one, nil to the string one.
    /// </summary>
    public static string Pick(int id) => "int";

    public static string Pick(float time) => "float";

    public static string Pick(string? name) => "string";

    public static string Pick(Vector3 place) => "vector";

    public static string Pick(Animal a, bool flag) => "animal";

    public static string Pick(Dog a, bool flag) => "dog";

    public static string Pick(int x, int y) => "cell";

    public static string Greet(string name = "you", float size = 0.1f, Dog.Mood mood = Dog.Mood.Wild) => $"{name} {size} {mood}";

    public static string Join(string glue, params object?[] parts) => string.Join(glue, parts);

    public static int Total(params ReadOnlySpan<int> values) => values.ToArray().Sum();

    /// <summary>
    /// The note is changed only when high is above 0: 42 gives 4, true and "a!" for "a", while 5
    /// would give 0, false and an untouched note.
    /// </summary>
    public static bool Split(out int high, int value, ref string note) => (high = value / 10) > 0 && (note += "!") != "";

    public static int[][] Same(int[][] rows) => rows;

    /// <summary>
    /// Bytes keep their zeros on the way in and out, while the test expects the string 'a\0b' to
    /// come back from Any as just "a".
    /// </summary>
    public static LuaByteBuffer Echo(byte[] bytes) => new(bytes);

    public static object? Any(object? value) => value;

    public static Animal? Pass(Animal? animal) => animal;

    public static Animal Adopt() => new Puppy();

    public static string NameOf(Type type) => type.Name;

    public static Vector3 Twice(Vector3 value) => value * 2;

    public static ulong Big(ulong value) => value;

    public static void Fail() => throw new InvalidOperationException("no keys");

    /// <summary>
    /// The exception names the parameter, so the script's error can say 'dog'. Find's exception
    /// comes from inside the dictionary, whose parameter has another name, so that error gives only
    /// the argument's number.
    /// </summary>
    public static string Walk(Dog? dog) => (dog ?? throw new ArgumentNullException(nameof(dog))).Sound();

    public static int Find(string? name) => new Dictionary<string, int>()[name!];

    public static object?[]? Back(LuaFunction function) => function.Call(1);

    /// <summary>
    /// Works on the script stack directly: the argument is read from slot 1, room is reserved
    /// before the pushes, and the returned number tells how many of the pushed values are results.
    /// Count(0) thus returns nothing at all, and a count too large to reserve fails before anything
    /// is pushed.
    /// </summary>
    public static int Count(LuaStack stack)
    {
        int count = stack.Read<int>(1);
        stack.Reserve(count);
        for (int i = 0; i < count; i++)
            stack.Push(i);
        return count;
    }

    /// <summary>
    /// Scripts find nil under this name, as they do under Generic and Hidden.
    /// </summary>
    public static int Skipped(ReadOnlySpan<byte> bytes) => bytes.Length;

    public static T Generic<T>(T value) => value;

    [NotScripted]
    public static int Hidden() => 0;
}
