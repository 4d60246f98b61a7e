using System.Text.Json;

namespace Kwel.Client.Core;

/// <summary>
/// What a game fixes when it is packed and the client needs before any script runs. Not a record, so that the keys in it
/// cannot end up in a log line.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Where the file lies in a source tree and in an application package.</summary>
    public const string FileName = "platform/settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of the running game, read by <see cref="Util.Initpath"/>.</summary>
    public static GameSettings Current { get; internal set; } = new();

    /// <summary>The cipher seed of the script packages.</summary>
    public uint PackageSeed { get; init; } = 1264010572;

    /// <summary>The cipher seed of the cookie files.</summary>
    public uint CookieSeed { get; init; } = 1129271115;

    /// <summary>The key of the message cipher; null in a game that does not encipher its messages.</summary>
    public string? MessageKey { get; init; }

    public string ChannelId { get; init; } = "desktop";

    /// <summary>The crash-report service's application id, until the crash configuration names one; empty when the game has none.</summary>
    public string CrashAppId { get; init; } = "";

    public bool DebugBuild { get; init; }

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
            return JsonSerializer.Deserialize<GameSettings>(json, Options) ?? throw new JsonException(null, "$", 0, 0);
        }
        catch (JsonException error)
        {
            throw new JsonException($"unknown or malformed setting at {error.Path}", error.Path, error.LineNumber, null);
        }
    }
}
