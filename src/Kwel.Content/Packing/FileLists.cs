using System.Text.Json.Nodes;

namespace Kwel.Content;

/// <summary>
/// The two lists by which a client knows what its package holds and what the servers hold. They name every file but themselves.
/// </summary>
internal static class FileLists
{
    public const string PackagedPath = "pack/rawpack/local_res.json";
    public const string RemotePath = "version/remote/android_remote_file.json";

    public static byte[] Packaged(Dictionary<string, PackJournal.Entry> files, int version) =>
        Write(files, (_, file) => new() { ["md5"] = file.Md5, ["version"] = version });

    public static byte[] Remote(Dictionary<string, PackJournal.Entry> files, int version, ResourceLevels levels) =>
        Write(files, (path, file) =>
            new() { ["md5"] = file.Md5, ["proprity"] = levels.Of(path), ["size"] = file.Size, ["version"] = version });

    private static byte[] Write(Dictionary<string, PackJournal.Entry> files, Func<string, PackJournal.Entry, JsonObject> describe)
    {
        var list = new JsonObject();
        foreach (var (path, file) in files)
            list["/" + path] = describe(path, file);
        return System.Text.Encoding.UTF8.GetBytes(list.ToJsonString());
    }
}
