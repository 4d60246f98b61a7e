using System.Text.Json.Nodes;

namespace Kwel.Content.Tests;

/// <summary>A source tree, a base to lay it over and a package, all empty at first.</summary>
public abstract class PackFixture : IDisposable
{
    protected TempFolder Folder { get; } = new();

    protected string Package => Folder["package"];

    public virtual void Dispose() => Folder.Dispose();

    protected void Source(string path, string text) => Folder.Write("source/" + path, text);

    protected PackResult Pack(int version = 1, int level = PackOptions.CompleteLevel) =>
        Packer.Pack(Folder["source"], Package, new PackOptions { Version = version, Level = level, BaseContent = Folder["base"] });

    protected string Packed(string path) => File.ReadAllText(Path.Join(Package, path));

    protected JsonObject PackedJson(string path) => JsonNode.Parse(Packed(path))!.AsObject();

    /// <summary>Every file of the package, hidden ones too, with its digest.</summary>
    protected string[] Snapshot() =>
        [.. Directory.GetFiles(Package, "*", SearchOption.AllDirectories).Order().Select(path => $"{path} {Digest.OfFile(path)}")];
}
