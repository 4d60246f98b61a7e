/*
 * Builds the text reply to a client's start-up request and keeps the patch archives that such
 * replies offer. Compose reads the served file list, selects files by the client's query, packs
 * them into one zip if the options ask for it, and writes a JSON part and a Lua part between text
 * markers. Archives stay in memory by resource path, so FindArchive finds one only after Compose
 * has made it on the same instance.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Kwel.UpdateServer;

/// <summary>Answers a client's start-up request with the patch that brings it to the served version.</summary>
internal sealed class ConfigReply(ServedTree tree, ServerOptions options)
{
    private const int CompleteLevel = 9999;
    /// <summary>
    /// Entry times are part of the zip's bytes, so a fixed one keeps the clock from changing the
    /// digest and the path built from it.
    /// </summary>
    private static readonly DateTimeOffset ArchiveDate = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly ConcurrentDictionary<string, byte[]> _archives = new();

    /// <summary>An archive that an earlier reply offered under this resource path.</summary>
    public byte[]? FindArchive(string path) => _archives.GetValueOrDefault(path);

    public string Compose(IQueryCollection query, string resourceRoot)
    {
        int version = tree.Version;
        byte[] remoteList = tree.ReadRemoteList();
        var patch = SelectPatch(ServedTree.ParseRemoteList(remoteList), query);
        bool archived = options.Archives && patch.Count > 0;
        if (archived)
            patch = Archive(patch.Keys, version);

        var json = new JsonObject
        {
            ["status"] = 0,
            ["zip_mode"] = archived ? 1 : 0,
            ["diff_file_list"] = new JsonObject
            {
                ["list"] = new JsonObject(patch.Select(file => KeyValuePair.Create(file.Key, (JsonNode?)Describe(file.Value)))),
                ["size"] = patch.Values.Sum(file => file.Size),
                ["file_type"] = archived ? 1 : 0,
            },
            ["remote_file_md5"] = Md5(remoteList),
            ["remote_file_size"] = remoteList.Length,
        };
        return $"wum_json_start:{json.ToJsonString()}wum_json_end\nwum_lua_start:{MobileTable(version, resourceRoot)}wum_lua_end\n";
    }

    /// <summary>
    /// Every file of the wanted levels that the client may lack; it drops those whose digest it already has. The version files
    /// describe an installed package, so they are never patched.
    /// </summary>
    private static Dictionary<string, ServedTree.Entry> SelectPatch(Dictionary<string, ServedTree.Entry> files, IQueryCollection query)
    {
        // Missing, non-numeric, zero and negative values all give the fallback.
        int Number(string key, int fallback) => int.TryParse(query[key], out int value) && value > 0 ? value : fallback;

        int heldVersion = Number("local_res_version", 0);
        int wantedLevel = Number("level", CompleteLevel);
        int heldLevel = Number("local_level", wantedLevel);
        // With held version 5, level 3 and local_level 1, a file of version 5 is left out at
        // Proprity 1 but sent at 2, one of version 4 is sent at 1, and none above 3 is sent.
        return files
            .Where(file => !file.Key.StartsWith("/version/", StringComparison.Ordinal))
            .Where(file => file.Value.Proprity <= Math.Max(wantedLevel, heldLevel))
            .Where(file => file.Value.Version != heldVersion || file.Value.Proprity > heldLevel)
            .ToDictionary();
    }

    private Dictionary<string, ServedTree.Entry> Archive(IEnumerable<string> paths, int version)
    {
        using var stream = new MemoryStream();
        // The zip's directory is written on dispose, so this block must end before the bytes are
        // taken; ToArray still works on the closed stream.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach (string path in paths)
            {
                using var source = (tree.Find(path) ?? throw new FileNotFoundException($"{path} is listed but missing.")).OpenRead();
                var entry = zip.CreateEntry(path.TrimStart('/'), CompressionLevel.Fastest);
                entry.LastWriteTime = ArchiveDate;
                using var target = entry.Open();
                source.CopyTo(target);
            }
        }

        byte[] archive = stream.ToArray();
        string md5 = Md5(archive);
        // Equal bytes at the same version give the same path, so a repeated request replaces its
        // entry instead of adding one.
        string archivePath = $"/pack/patch_{version}_{md5[..8]}.zip";
        _archives[archivePath] = archive;
        return new() { [archivePath] = new(md5, Proprity: 1, archive.Length, version) };
    }

    private static JsonObject Describe(ServedTree.Entry file) =>
        new() { ["priority"] = 1, ["md5"] = file.Md5, ["version"] = file.Version, ["size"] = file.Size };

    private string MobileTable(int version, string root)
    {
        Dictionary<string, object> table = new() { ["remote_version"] = version, ["res_root"] = root, ["res_root_bak"] = root };
        // Options are applied last, so they replace the values above under equal keys.
        foreach (var (key, value) in options.MobileTable)
            table[key] = value;
        return MobileTableText.Write(table);
    }

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
