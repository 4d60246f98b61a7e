using System.Diagnostics.CodeAnalysis;

namespace Kwel.Host;

/// <summary>The only addresses that the host fetches or opens: absolute ones of http or https.</summary>
internal static class WebAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(text, UriKind.Absolute, out address) && address.Scheme is "http" or "https";
}
