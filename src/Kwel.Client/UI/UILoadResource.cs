namespace Kwel.Client.UI;

/// <summary>The registry of loaded atlas and icon bundles, by their full bundle paths.</summary>
public sealed class UILoadResource
{
    private readonly List<ResourceInfo> mReourceList = [];

    public int Count => mReourceList.Count;

    /// <summary>The record of that exact path, or a new one with the name.</summary>
    public ResourceInfo AddResourceInfo(string path, string name)
    {
        if (GetResourceInfo(path) is { } known)
            return known;
        var info = new ResourceInfo { mPath = path, mName = name };
        mReourceList.Add(info);
        return info;
    }

    public ResourceInfo? GetResourceInfo(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var info in mReourceList)
        {
            if (string.Equals(info.mPath, path, StringComparison.Ordinal))
                return info;
        }
        return null;
    }

    /// <summary>Whether a record's full path holds the given path, as "/gui/Atlas/NAME.kwel3d" lies in the full form.</summary>
    public bool Contains(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return false;
        foreach (var info in mReourceList)
        {
            if (info.mPath.Contains(path, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Remove(ResourceInfo? info)
    {
        if (info is not null)
            mReourceList.Remove(info);
    }
}
