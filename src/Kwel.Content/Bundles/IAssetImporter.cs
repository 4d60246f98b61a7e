namespace Kwel.Content;

/// <summary>Turns one kind of file in a bundle's folder into assets. The packer finds every class that implements this.</summary>
internal interface IAssetImporter
{
    /// <summary>The endings of the files, in lower case and with their dot, such as ".material.json". The longest that fits wins.</summary>
    string[] Extensions { get; }

    /// <summary>Reads the context's file and adds its assets to the context. Several threads may do so at once.</summary>
    void Import(ImportContext context);
}
