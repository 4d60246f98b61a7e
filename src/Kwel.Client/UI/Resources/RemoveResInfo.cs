namespace Kwel.Client.UI;

/// <summary>The release record of one UI resource: how many objects use it, and when it is due once none does.</summary>
public sealed class RemoveResInfo
{
    /// <summary>The time of a resource that is in use, or has never been let go.</summary>
    public const float Never = float.MaxValue;

    public int count;

    /// <summary>Real time after which the unreferenced resource is due.</summary>
    public float time = Never;

    public ResourceType resourceType;

    /// <summary>The resource's own idle seconds; 0.001 or less takes the default of its type.</summary>
    public float timeOut;
}
