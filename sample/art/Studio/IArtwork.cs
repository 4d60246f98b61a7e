namespace Kwel.Sample.Art;

/// <summary>A piece of the sample's art. Every class that implements this is found and run, on any thread.</summary>
internal interface IArtwork
{
    /// <summary>Writes its source files, the same bytes each time.</summary>
    void Make(ArtFolder folder);
}
