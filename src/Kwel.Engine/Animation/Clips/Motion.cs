namespace Kwel.Engine;

/// <summary>Movement that takes a certain time.</summary>
public abstract class Motion : Asset
{
    /// <summary>In seconds.</summary>
    public abstract float Length { get; }

    /// <summary>What happens at the end when a <see cref="ClipPlayer"/> plays this. In an animator the state decides.</summary>
    [Stored] public WrapMode WrapMode { get; set; }
}
