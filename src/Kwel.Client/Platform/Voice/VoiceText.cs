using System.Globalization;

namespace Kwel.Client.Platform;

/// <summary>Reading the parts of the voice services' result texts.</summary>
internal static class VoiceText
{
    /// <summary>The part as a decimal 32-bit integer; 0 when it is missing or no number.</summary>
    public static int Number(string[] parts, int index) =>
        index < parts.Length && int.TryParse(parts[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) ? number : 0;

    /// <summary>A volume text; null when it is no decimal 32-bit integer, and the message is then dropped.</summary>
    public static int? Volume(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int volume) ? volume : null;
}
