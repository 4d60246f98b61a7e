using System.Text.Json.Nodes;

namespace Kwel.Content.Tests;

/// <summary>A source tree, a base to lay it over and a package, all empty at first.</summary>
public abstract class PackFixture : IDisposable
{
    protected TempFolder Folder { get; } = new();

    protected string Package => Folder["package"];

    public virtual void Dispose() => Folder.Dispose();

    protected void Source(string path, string text) => Folder.Write("source/" + path, text);

    protected PackResult Pack(int version = 1, int level = PackOptions.CompleteLevel, TimeProvider? clock = null) =>
        Packer.Pack(Folder["source"], Package, Options(version, level, clock));

    protected PackOptions Options(int version = 1, int level = PackOptions.CompleteLevel, TimeProvider? clock = null) =>
        new() { Version = version, Level = level, BaseContent = Folder["base"], Clock = clock ?? TimeProvider.System };

    protected string Packed(string path) => File.ReadAllText(Path.Join(Package, path));

    protected JsonObject PackedJson(string path) => JsonNode.Parse(Packed(path))!.AsObject();

    /// <summary>Every file of the package, hidden ones too, with its digest; but the stamps, which hold the file system's times.</summary>
    protected string[] Snapshot() =>
    [
        .. Directory.GetFiles(Package, "*", SearchOption.AllDirectories)
            .Where(path => Path.GetFileName(path) != PackStamps.FileName)
            .Order()
            .Select(path => $"{path} {Digest.OfFile(path)}"),
    ];
}
