namespace Kwel.Content;

/// <summary>Copies the scripts that lie outside the script packages, such as the configuration, once they are known to compile.</summary>
internal sealed class PlainScriptsStep : IPackStep
{
    public bool Consumes(string path) =>
        LuaSyntaxCheck.IsScript(path) && !path.StartsWith(ScriptPackagesStep.Root, StringComparison.Ordinal) && !path.Contains(".kwel3d/");

    public IEnumerable<PackJob> Plan(SourceTree tree) =>
        tree.Files.Where(file => Consumes(file.Path)).Select(file => new PackJob(file.Path, sources => Checked(sources.Find(file.Path)!)));

    private static byte[] Checked(SourceFile file)
    {
        using var syntax = new LuaSyntaxCheck();
        return syntax.Read(file);
    }
}
