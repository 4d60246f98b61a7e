/*
 * Claims everything under the scripts folder, so none of it is copied as it stands, and plans one
 * job for each package. Names are checked across all folders while planning, before any job runs;
 * contents are read and compiled only inside the jobs. Each job reads the scripts and the seed
 * through its reader, so a change to either makes the package anew.
 */
using System.Text;
using System.Text.Json;
using Kwel.Client.Core;
using Kwel.Client.Script;

namespace Kwel.Content;

/// <summary>
/// Makes the five script packages from the five folders of "scripts". The folder only chooses the package:
/// "scripts/game/ui/bag.lua" is the script "ui/bag".
/// </summary>
internal sealed class ScriptPackagesStep : IPackStep
{
    public const string Root = "scripts/";

    private static readonly string[] Folders = [.. ScriptPackageFormat.pak_files.Select(FolderOf)];

    public bool Consumes(string path) => path.StartsWith(Root, StringComparison.Ordinal);

    public IEnumerable<PackJob> Plan(SourceTree tree)
    {
        CheckNames(tree.Under(Root));
        return ScriptPackageFormat.pak_files.Select(
            package => new PackJob(ScriptPackageFormat.PathOf(package).TrimStart('/'), sources => Build(FolderOf(package), sources)));
    }

    /// <summary>
    /// The closing "/" keeps "scripts/game/" from also taking in a folder such as "scripts/game2/".
    /// </summary>
    private static string FolderOf(string package) => $"{Root}{Path.GetFileNameWithoutExtension(package)}/";

    /// <summary>Refuses what the client could never load, and a name given twice, which would fail a whole package.</summary>
    private static void CheckNames(IEnumerable<SourceFile> files)
    {
        Dictionary<string, SourceFile> byName = [];
        foreach (var file in files)
        {
            string folder = Array.Find(Folders, folder => file.Path.StartsWith(folder, StringComparison.Ordinal))
                ?? throw file.Error($"a script belongs in one of the folders {string.Join(", ", Folders)}");
            string name = file.Path[folder.Length..];
            if (!Ascii.IsValid(name))
                throw file.Error("the path of a script must be ASCII");
            // "ui/bag.lua" has one dot and passes; "ui/bag.v2.lua" has two and is refused. Files
            // of other kinds may have more.
            if (LuaSyntaxCheck.IsScript(name) && name.Count('.') > 1)
                throw file.Error("the path of a script can have no \".\" before \".lua\", since the client reads it as \"/\"");
            // The name leaves out the folder, so "ui/bag.lua" in two different folders clashes
            // although the packages differ.
            if (!byName.TryAdd(name, file))
                throw file.Error($"{byName[name].Path} is the script \"{name}\" already");
        }
    }

    private static byte[] Build(string folder, SourceReader sources)
    {
        // One compiler serves the whole package, but jobs may run at once, so each has its own.
        using var syntax = new LuaSyntaxCheck();
        List<(string, byte[])> files = [];
        foreach (var file in sources.Under(folder))
        {
            byte[] content = LuaSyntaxCheck.IsScript(file.Path) ? syntax.Read(file) : file.ReadBytes();
            files.Add((ScriptPackageFormat.SourceFolder + file.Path[folder.Length..], content));
        }
        return ScriptPackageWriter.Write(files, ReadSettings(sources).PackageSeed);
    }

    private static GameSettings ReadSettings(SourceReader sources)
    {
        if (sources.Find(GameSettings.FileName) is not { } file)
            return new GameSettings();

        try
        {
            return GameSettings.Parse(file.ReadText());
        }
        catch (JsonException error)
        {
            // The parser counts lines from zero, so its 4 is reported as 5; an error without a
            // line gives 0.
            throw file.Error(error.Message, (int)(error.LineNumber ?? -1) + 1);
        }
    }
}
