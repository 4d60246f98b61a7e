/*
 * Fetches JSON lists as bytes and turns them into plain records or strings. ReadPackaged,
 * ReadRemote and ReadRemain each give Read a path, the bytes and a converter; Read does the
 * parsing and the error handling, and ByPath builds the two keyed lists. One entry that cannot be
 * converted rejects its whole list, so callers get a full list or null.
 */
using System.Text.Json;

namespace Kwel.Client.Resources;

/// <summary>Reads the lists of packaged and remote files. A missing or malformed list is one error line and null.</summary>
internal static class FileLists
{
    private const string PackagedPath = "pack/rawpack/local_res.json";

    public static string RemotePath => $"version/remote/{ClientInfo.GetOsType()}_remote_file.json";

    private static string RemainPath => $"version/remote/{ClientInfo.GetOsType()}_remain_file.json";

    public static OrderedDictionary<string, LocalFileItem>? ReadPackaged() =>
        Read(PackagedPath, FileHelperEx.Instance.ReadAllBytesInStreamingAsset(PackagedPath),
            list => ByPath(list, file => new LocalFileItem(Digest(file), Number(file, "version"))));

    public static OrderedDictionary<string, RemoteFileItem>? ReadRemote() =>
        Read(RemotePath, FileHelperEx.Instance.ReadAllBytes(RemotePath),
            list => ByPath(list, file => new RemoteFileItem(Digest(file), Number(file, "proprity"), Number(file, "size"), Number(file, "version"))));

    public static string[]? ReadRemain() =>
        Read(RemainPath, FileHelperEx.Instance.ReadAllBytes(RemainPath),
            list => list.EnumerateArray().Select(path => path.GetString() ?? "").ToArray());

    /// <summary>
    /// The document is disposed on return, so a converter must copy out all that it needs; a lazy
    /// query would read it too late.
    /// </summary>
    private static T? Read<T>(string path, byte[]? json, Func<JsonElement, T> convert) where T : class
    {
        try
        {
            // Missing bytes become a JsonException to share the handler below. Parsing from a
            // stream also skips a UTF-8 byte order mark.
            using var document = JsonDocument.Parse(new MemoryStream(json ?? throw new JsonException("the file is missing")));
            return convert(document.RootElement);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException)
        {
            JLog.LogError("File list {0} cannot be read: {1}", path, error.Message);
            return null;
        }
    }

    /// <summary>
    /// A path listed twice keeps its first position and takes the last entry's values.
    /// </summary>
    private static OrderedDictionary<string, T> ByPath<T>(JsonElement list, Func<JsonElement, T> convert)
    {
        var files = new OrderedDictionary<string, T>(list.GetPropertyCount());
        foreach (var file in list.EnumerateObject())
            files[file.Name] = convert(file.Value);
        return files;
    }

    private static string? Digest(JsonElement file) => file.TryGetProperty("md5", out var digest) ? digest.GetString() : null;

    /// <summary>
    /// An absent number is 0, but a present one that is no 32-bit integer throws and fails the
    /// list.
    /// </summary>
    private static int Number(JsonElement file, string name) => file.TryGetProperty(name, out var number) ? number.GetInt32() : 0;
}
