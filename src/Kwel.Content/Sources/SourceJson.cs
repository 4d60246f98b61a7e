/*
 * Parses a JSON file in one pass into a tree of values that share the file's UTF-8 bytes, each
 * with its own offset in them. Parse starts the recursive constructor, which takes tokens from the
 * reader up to the end of its value. Callers then go down through members and items and turn the
 * leaves into texts, numbers or booleans; these accessors check Kind first and throw when it does
 * not fit. Line and column are worked out from the offset only when an error is made.
 */
using System.Text;
using System.Text.Json;

namespace Kwel.Content;

/// <summary>
/// A value of a hand-written JSON file, which knows its place there. Comments and trailing commas are allowed. Reading it as what it is
/// not throws a <see cref="ContentException"/> with that place.
/// </summary>
internal sealed class SourceJson
{
    private readonly byte[] _utf8;
    private readonly int _offset;
    private readonly string _text = "";
    private readonly List<SourceJson> _items = [];
    private readonly OrderedDictionary<string, SourceJson> _members = [];

    /// <summary>
    /// The reader must stand on the first token of the value and is left on its last, such as the
    /// closing brace of an object. It is passed by reference because it is a struct: a copy would
    /// leave the caller at the old position.
    /// </summary>
    private SourceJson(SourceFile file, byte[] utf8, ref Utf8JsonReader reader)
    {
        File = file;
        _utf8 = utf8;
        _offset = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                Kind = JsonValueKind.Object;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    reader.Read();
                    var value = new SourceJson(file, utf8, ref reader);
                    // The error points to the second value, not to its name.
                    if (!_members.TryAdd(name, value))
                        throw value.Error($"\"{name}\" is given twice");
                }
                break;
            case JsonTokenType.StartArray:
                Kind = JsonValueKind.Array;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    _items.Add(new SourceJson(file, utf8, ref reader));
                break;
            case JsonTokenType.String:
                (Kind, _text) = (JsonValueKind.String, reader.GetString()!);
                break;
            // The digits are kept as written, so that the As method called later decides which
            // type and range apply.
            case JsonTokenType.Number:
                (Kind, _text) = (JsonValueKind.Number, Encoding.UTF8.GetString(reader.ValueSpan));
                break;
            default:
                Kind = reader.TokenType switch
                {
                    JsonTokenType.True => JsonValueKind.True,
                    JsonTokenType.False => JsonValueKind.False,
                    _ => JsonValueKind.Null,
                };
                break;
        }
    }

    public SourceFile File { get; }

    public JsonValueKind Kind { get; }

    /// <summary>The elements of an array.</summary>
    public IReadOnlyList<SourceJson> Items => Kind == JsonValueKind.Array ? _items : throw Expected("an array");

    /// <summary>The members of an object, in the order written.</summary>
    public IReadOnlyDictionary<string, SourceJson> Members => Kind == JsonValueKind.Object ? _members : throw Expected("an object");

    /// <summary>An optional member of an object.</summary>
    public SourceJson? this[string name] => Members.GetValueOrDefault(name);

    public static SourceJson Parse(SourceFile file)
    {
        // ReadText has dropped the byte-order mark, which the JSON reader would refuse. Offsets
        // count in these bytes, not in those on disk.
        byte[] utf8 = Encoding.UTF8.GetBytes(file.ReadText());
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };
        var reader = new Utf8JsonReader(utf8, options);
        try
        {
            reader.Read();
            var root = new SourceJson(file, utf8, ref reader);
            // Reading once more makes the reader throw when anything but comments follows the root
            // value.
            reader.Read();
            return root;
        }
        catch (JsonException exception)
        {
            // The message repeats the position after " LineNumber:", so that tail is cut. The
            // exception counts from 0, hence the added 1.
            string problem = exception.Message.Split(" LineNumber:")[0];
            throw file.Error($"bad JSON: {problem}", (int)(exception.LineNumber ?? 0) + 1, (int)(exception.BytePositionInLine ?? 0) + 1);
        }
        catch (InvalidOperationException exception)
        {
            // GetString throws this for text that is no valid UTF-16, such as a lone surrogate
            // escape. The exception carries no position, so none is given.
            throw file.Error($"bad JSON: {exception.Message}");
        }
    }

    /// <summary>
    /// A member written as null is present and passes here; its Kind is Null, so the As methods
    /// refuse it.
    /// </summary>
    public SourceJson Required(string name) => this[name] ?? throw Error($"\"{name}\" is missing");

    /// <summary>Refuses an object with any other member, which is most likely a misspelling.</summary>
    public SourceJson AllowOnly(params string[] names)
    {
        foreach (var (name, value) in Members)
        {
            if (!names.Contains(name))
                throw value.Error($"unknown member \"{name}\"; the members are {string.Join(", ", names)}");
        }
        return this;
    }

    public string AsString() => Kind == JsonValueKind.String ? _text : throw Expected("a text");

    public bool AsBool() =>
        Kind is JsonValueKind.True or JsonValueKind.False ? Kind == JsonValueKind.True : throw Expected("true or false");

    public int AsInt() => AsInteger<int>();

    /// <summary>
    /// Only whole-number notation within the type's range passes: as an int, 12 is taken, while
    /// 1.5, 1e3 and 3000000000 throw.
    /// </summary>
    public T AsInteger<T>() where T : IBinaryInteger<T>, IMinMaxValue<T> =>
        Kind == JsonValueKind.Number && T.TryParse(_text, null, out var value)
            ? value
            : throw Expected($"a whole number from {T.MinValue} to {T.MaxValue}");

    /// <summary>
    /// A number beyond the range of a double, such as 1e999, parses to infinity and is refused.
    /// </summary>
    public double AsDouble() =>
        Kind == JsonValueKind.Number && double.Parse(_text) is var value && double.IsFinite(value) ? value : throw Expected("a number");

    /// <summary>
    /// 1e39 is finite as a double but infinite as a float, so it is refused here.
    /// </summary>
    public float AsFloat() => (float)AsDouble() is var value && float.IsFinite(value) ? value : throw Expected("a smaller number");

    public float[] AsFloats(int count) =>
        Kind == JsonValueKind.Array && _items.Count == count
            ? [.. _items.Select(item => item.AsFloat())]
            : throw Expected($"an array of {count} numbers");

    /// <summary>The exception to throw for a mistake in this value.</summary>
    public ContentException Error(string problem)
    {
        var before = _utf8.AsSpan(0, _offset);
        var line = before[(before.LastIndexOf((byte)'\n') + 1)..];
        return File.Error(problem, before.Count((byte)'\n') + 1, Encoding.UTF8.GetCharCount(line) + 1);
    }

    public ContentException Expected(string what) => Error($"expected {what}");
}
