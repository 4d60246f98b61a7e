namespace Kwel.Client.Resources;

/// <summary>Where the current copy of one file lies. Its path and bytes are fetched at first use.</summary>
public sealed class ResLoadInfo(string m_name, LocalResourceStatus m_status)
{
    private string? m_path_for_read;
    private byte[]? m_data;

    public bool Exist => m_status != LocalResourceStatus.RESOURCE_NOT_FOUND;

    public bool IsStreamingAssets => m_status == LocalResourceStatus.READ_STREAMINGASSETS;

    /// <summary>A packaged bundle is opened by its path; a writable one is read into memory first, since a download may replace it.</summary>
    public bool CanLoadWithPath => IsStreamingAssets;

    public string? GetPathForRead()
    {
        if (Exist)
            return m_path_for_read ??= ResService.Instance.GetFilePathWithVersion(m_name, m_status);
        JLog.LogError("ResLoadInfo.GetPathForRead  error  res not exist!\tres[{0}]", m_name);
        return null;
    }

    public string? GetPathForLoadfromfile() => GetPathForRead();

    public byte[]? GetData()
    {
        if (Exist)
            return m_data ??= ResService.Instance.ReadFileWithVersion(m_name, m_status);
        JLog.LogError("ResLoadInfo.GetData  error  res not exist!\tres[{0}]", m_name);
        return null;
    }

    public override string ToString() => $"\nres_name:{m_name},\nres_status:{m_status}";
}
