namespace Kwel.Content;

/// <summary>What kind of package to make.</summary>
public sealed record PackOptions
{
    /// <summary>The level of a package that holds every file.</summary>
    public const int CompleteLevel = 9999;

    /// <summary>The resource version, 1 or more.</summary>
    public int Version { get; init; } = 1;

    /// <summary>Files of a higher resource level are named in the remote list, but left out of the package.</summary>
    public int Level { get; init; } = CompleteLevel;

    /// <summary>The folder laid under the source tree; null for none.</summary>
    public string? BaseContent { get; init; } = Checkout.BaseContent;

    /// <summary>A folder of sources that a tool has made, laid between the base content and the source tree; null for none.</summary>
    public string? GeneratedSource { get; init; }

    /// <summary>Hears, on any thread, how many files are done and how many there are.</summary>
    public Action<int, int>? Progress { get; init; }

    /// <summary>The time against which the packer judges whether a file was left alone long enough for its stamp to count.</summary>
    internal TimeProvider Clock { get; init; } = TimeProvider.System;
}
