/*
 * Turns one JSON value into a boxed value of a requested plain type. Read sends enumerations to
 * ReadEnum and looks other types up in a table of readers, answering null for a type outside the
 * table, so that StoredJson.Read can go on to assets, lists and records. A value of the right type
 * but the wrong shape is thrown as an error instead, so null keeps that one meaning.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Kwel.Content;

/// <summary>How numbers, texts, enumerations and geometry are written in sources.</summary>
internal static class PlainValues
{
    /// <summary>
    /// Rect and Matrix4x4 take their numbers in the order in which the struct lays out its fields
    /// in memory. Four numbers for a quaternion are x, y, z, w; another count is read as three
    /// Euler angles. For a layer mask, a lone number is the mask itself, while an array combines
    /// layers: 3 means layers 0 and 1, but [0, 3] gives 1 | 8 = 9.
    /// </summary>
    private static readonly Dictionary<Type, Func<SourceJson, object>> Readers = new()
    {
        [typeof(bool)] = json => json.AsBool(),
        [typeof(sbyte)] = json => json.AsInteger<sbyte>(),
        [typeof(byte)] = json => json.AsInteger<byte>(),
        [typeof(short)] = json => json.AsInteger<short>(),
        [typeof(ushort)] = json => json.AsInteger<ushort>(),
        [typeof(int)] = json => json.AsInt(),
        [typeof(uint)] = json => json.AsInteger<uint>(),
        [typeof(long)] = json => json.AsInteger<long>(),
        [typeof(ulong)] = json => json.AsInteger<ulong>(),
        [typeof(float)] = json => json.AsFloat(),
        [typeof(double)] = json => json.AsDouble(),
        [typeof(string)] = json => json.AsString(),
        [typeof(char)] = json => json.AsString() is [var only] ? only : throw json.Expected("one character"),
        [typeof(Vector2)] = json => new Vector2(json.AsFloats(2)),
        [typeof(Vector3)] = json => ReadVector3(json),
        [typeof(Vector4)] = json => ReadVector4(json),
        [typeof(Quaternion)] = json => json.Items.Count == 4 ? ReadVector4(json).AsQuaternion() : Rotations.Euler(ReadVector3(json)),
        [typeof(Matrix4x4)] = json => MemoryMarshal.Cast<float, Matrix4x4>(json.AsFloats(16))[0],
        [typeof(Color)] = json => ReadColor(json),
        [typeof(Color32)] = json => (Color32)ReadColor(json),
        [typeof(Rect)] = json => MemoryMarshal.Cast<float, Rect>(json.AsFloats(4))[0],
        [typeof(Bounds)] = json => new Bounds(
            ReadVector3(json.AllowOnly("center", "size").Required("center")), ReadVector3(json.Required("size"))),
        [typeof(LayerMask)] = json => new LayerMask(
            json.Kind == JsonValueKind.Number ? json.AsInt() : json.Items.Aggregate(0, (mask, layer) => mask | 1 << ReadLayer(layer))),
    };

    /// <summary>Null when the type is not a plain one.</summary>
    public static object? Read(SourceJson json, Type type) =>
        type.IsEnum ? ReadEnum(json, type) : Readers.GetValueOrDefault(type)?.Invoke(json);

    public static Vector3 ReadVector3(SourceJson json) => new(json.AsFloats(3));

    /// <summary>
    /// The range test covers both spellings, so a number outside 0 to Layers.Count - 1 is refused,
    /// as is a name for which NumberOf gives one.
    /// </summary>
    public static int ReadLayer(SourceJson json) =>
        (json.Kind == JsonValueKind.Number ? json.AsInt() : Layers.NumberOf(json.AsString())) is >= 0 and < Layers.Count and var layer
            ? layer
            : throw json.Expected($"a layer: {string.Join(", ", Enumerable.Range(0, Layers.Count).Select(Layers.NameOf).Except([""]))}");

    private static Vector4 ReadVector4(SourceJson json) => new(json.AsFloats(4));

    private static Color ReadColor(SourceJson json)
    {
        if (json.Kind == JsonValueKind.Array)
            return Color.FromVector(json.Items.Count == 3 ? new Vector4(ReadVector3(json), 1) : ReadVector4(json));
        // Six digits are filled up with "ff" for an opaque alpha: "#ff8000" becomes ff8000ff,
        // which is red 255, green 128, blue 0, alpha 255.
        if (json.Kind != JsonValueKind.String
            || json.AsString() is not ['#', .. { Length: 6 or 8 } digits]
            || !uint.TryParse(digits.PadRight(8, 'f'), NumberStyles.AllowHexSpecifier, null, out uint rgba))
            throw json.Expected("a colour: \"#rrggbb\", \"#rrggbbaa\", or three or four numbers from 0 to 1");
        return new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }

    private static object ReadEnum(SourceJson json, Type type)
    {
        // A number becomes text because Enum.TryParse reads digits as well as names, so both
        // spellings pass the same test below.
        string text = json.Kind == JsonValueKind.Number ? $"{json.AsInteger<long>()}" : json.AsString();
        bool isFlags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // TryParse accepts numbers that no member has, so a plain enumeration needs IsDefined too.
        // Flags skip it, as a combination such as 1 | 2 = 3 may have no name of its own.
        return Enum.TryParse(type, text, ignoreCase: true, out object? value) && (isFlags || Enum.IsDefined(type, value))
            ? value
            : throw json.Expected($"one of {string.Join(", ", Enum.GetNames(type))}");
    }
}
