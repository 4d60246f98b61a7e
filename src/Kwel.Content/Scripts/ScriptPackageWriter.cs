/*
 * Seals each file into a block while a directory records where it lies, then seals the directory
 * too and puts the header in front, which needs the directory's final sizes.
 */
using System.Text;
using Kwel.Client.Core;
using Kwel.Client.Script;

namespace Kwel.Content;

/// <summary>Writes one script package, in the form that <see cref="LuaLoader"/> reads.</summary>
public static class ScriptPackageWriter
{
    /// <param name="files">Each with its ASCII path inside the package, such as "lua_source/main.lua".</param>
    public static byte[] Write(IReadOnlyCollection<(string Path, byte[] Content)> files, uint seed)
    {
        var directory = new MemoryStream();
        var block = new MemoryStream();
        using var records = new BinaryWriter(directory);
        foreach (var (path, content) in files)
        {
            byte[] stored = ScriptPackageFormat.Seal(content, seed);
            // The count is of characters, and matches the bytes that follow only while the path is
            // ASCII.
            records.Write(path.Length);
            records.Write(Encoding.ASCII.GetBytes(path));
            // Taken before the block grows, so it is the offset from the block's start: 0 for the
            // first file, 100 for the second if the first sealed to 100 bytes.
            records.Write((uint)block.Length);
            records.Write(stored.Length);
            records.Write(content.Length);
            block.Write(stored);
        }

        byte[] storedDirectory = ScriptPackageFormat.Seal(directory.ToArray(), seed);
        var header = new DataFileHeader(
            ScriptPackageFormat.WINCLIENT_SCRIPT_FILE,
            ScriptPackageFormat.SCRIPT_FILE_VERSION,
            file_count: (uint)files.Count,
            header_length: (uint)storedDirectory.Length,
            header_length_orient: (uint)directory.Length);
        return [.. StructOperateHelper.StructToBytes(header), .. storedDirectory, .. block.ToArray()];
    }
}
