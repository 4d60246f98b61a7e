namespace Kwel.Content;

/// <summary>Makes files of the package from the source tree. The packer finds every class that implements this.</summary>
internal interface IPackStep
{
    /// <summary>Whether a source file is this step's material, and so is not copied into the package.</summary>
    bool Consumes(string path);

    /// <summary>One job for each file to make. This runs at every pack, so the work belongs in the jobs.</summary>
    IEnumerable<PackJob> Plan(SourceTree tree);
}
