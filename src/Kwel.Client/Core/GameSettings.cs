using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kwel.Client.Core;

/// <summary>
/// What a game fixes when it is packed and the client needs before any script runs. Not a record, so that the keys in it
/// cannot end up in a log line.
/// </summary>
public sealed partial class GameSettings
{
    /// <summary>Where the file lies in a source tree and in an application package.</summary>
    public const string FileName = "platform/settings.json";

    /// <summary>The settings of the running game, read by <see cref="Util.Initpath"/>.</summary>
    public static GameSettings Current { get; internal set; } = new();

    /// <summary>The cipher seed of the script packages.</summary>
    [JsonInclude]
    public uint PackageSeed { get; private set; } = 1264010572;

    /// <summary>The cipher seed of the cookie files.</summary>
    [JsonInclude]
    public uint CookieSeed { get; private set; } = 1129271115;

    /// <summary>The key of the message cipher; null in a game that does not encipher its messages.</summary>
    [JsonInclude]
    public string? MessageKey { get; private set; }

    [JsonInclude]
    public string ChannelId { get; private set; } = "desktop";

    /// <summary>The crash-report service's application id, until the crash configuration names one; empty when the game has none.</summary>
    [JsonInclude]
    public string CrashAppId { get; private set; } = "";

    [JsonInclude]
    public bool DebugBuild { get; private set; }

    /// <summary>Reads the settings of an application package; one without the file has the defaults.</summary>
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static GameSettings Load(string packageFolder)
    {
        string path = Path.Join(packageFolder, FileName);
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : new GameSettings();
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{path}:{error.LineNumber + 1}: {error.Message}");
        }
    }

    /// <exception cref="JsonException">The text is malformed. The exception gives the place, never a value.</exception>
    public static GameSettings Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, Json.Default.GameSettings) ?? throw new JsonException(null, "$", 0, 0);
        }
        catch (JsonException error)
        {
            throw new JsonException($"unknown or malformed setting at {error.Path}", error.Path, error.LineNumber, null);
        }
    }

    // Written at build time, so that the first read of the settings, before the window opens, builds no serializer by reflection.
    // Nested, so that its readers reach the private setters: they set what the text names and keep the defaults of the rest, which
    // they would not do for properties set only at construction.
    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true)]
    [JsonSerializable(typeof(GameSettings))]
    private sealed partial class Json : JsonSerializerContext;
}
