namespace Kwel.Engine;

/// <summary>
/// Who writes a file of a <see cref="StorageFolder"/>, for the folder's rule to judge. A writer with <see cref="Owns"/> is the maker
/// of particular files and writes nothing else; one without writes whatever the rule leaves to it.
/// </summary>
/// <param name="Name">Says who writes, in a refusal.</param>
/// <param name="Owns">Whether a path relative to the folder, with "/" between its names, is one of this writer's own files.</param>
public sealed record StorageWriter(string Name, Func<string, bool>? Owns = null)
{
    /// <summary>Writes whatever the folder's rule allows; the writer of a folder without a rule.</summary>
    public static StorageWriter Anyone { get; } = new("anyone");

    public override string ToString() => Name;
}
