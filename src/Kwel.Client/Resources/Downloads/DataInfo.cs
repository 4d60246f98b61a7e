namespace Kwel.Client.Resources;

/// <summary>One file of a download list. The members are those of the list's JSON form, in its order.</summary>
public record DataInfo
{
    /// <summary>Lower is sooner.</summary>
    public int priority { get; init; }

    public string? md5 { get; set; }

    public int version { get; init; }

    public int size { get; init; }
}
