using Kwel.Content;
using Kwel.Sample.Art;

namespace Kwel.Cli;

/// <summary>The sample game's sources: those written by hand, over those that its art generator makes.</summary>
public static class SampleGame
{
    public static string Source => Checkout.PathOf("sample/source");

    /// <summary>The options for packing <see cref="Source"/>. The art is made first if its generator has changed.</summary>
    public static PackOptions WithArt(PackOptions options) => options with { GeneratedSource = MakeArt() };

    /// <summary>The folder of the generated art, made first if its generator has changed.</summary>
    public static string MakeArt()
    {
        string art = Checkout.PathOf("artifacts/sample-art");
        SampleArt.Ensure(art);
        return art;
    }

    public static bool IsSource(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) == Source;
}
