using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kwel.Content;

/// <summary>What the last pack wrote into a package, and from what. It lies in the package under a hidden name.</summary>
/// <param name="Packer">Identifies the code that packed, since other code may make other bytes from the same sources.</param>
internal sealed partial record PackJournal(string Packer, Dictionary<string, PackJournal.Entry> Files)
{
    public const string FileName = ".kwel-pack.json";

    /// <summary>The identity of the running code: the build of each assembly that has a say in the bytes.</summary>
    public static string ThisPacker { get; } = string.Join(
        ' ', ContentTypes.Assemblies.Append(typeof(PackJournal).Assembly).Select(assembly => assembly.ManifestModule.ModuleVersionId));

    /// <summary>The package's journal; an empty one when it has none that can be read.</summary>
    public static PackJournal Read(string package)
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(Path.Join(package, FileName)), Json.Default.PackJournal) ?? new("", []);
        }
        catch (Exception exception) when (exception is IOException or JsonException)
        {
            return new("", []);
        }
    }

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json.Default.PackJournal);

    /// <summary>One packed file, and the fingerprints of the sources that its job looked at.</summary>
    public sealed record Entry(string Md5, int Size, Dictionary<string, string> Sources);

    [JsonSerializable(typeof(PackJournal))]
    [JsonSourceGenerationOptions(RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
    private sealed partial class Json : JsonSerializerContext;
}
