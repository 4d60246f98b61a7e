namespace Kwel.Client.Resources;

/// <summary>
/// The downloads that wait, by priority and then by arrival, and the callbacks of every path from its first request to its final
/// result. However often a path is asked for meanwhile, it is downloaded once.
/// </summary>
internal sealed class DownloadQueue
{
    private readonly Dictionary<string, List<DownloadFileCompleteCallback?>> m_res_request_map = [];
    private readonly SortedDictionary<(int Priority, ulong Arrival), DownResInfo> m_unhandle_res_request_list = [];
    private readonly SortedDictionary<(int Priority, ulong Arrival), DownResInfo> m_unhandle_back_res_request_list = [];
    private readonly Dictionary<string, (int Priority, ulong Arrival)> m_unhandle_back_res_key_list = [];
    private ulong m_res_request_handle_count;

    public int ForegroundCount => m_unhandle_res_request_list.Count;

    public bool IsEmpty => ForegroundCount == 0 && m_unhandle_back_res_request_list.Count == 0;

    /// <summary>A path that is known already only gains a callback, and leaves the background when it is now wanted sooner.</summary>
    public void Add(DownResInfo request)
    {
        bool urgent = request.priority < (int)AssetPRI.DownloadPRI_VeryLow;
        if (m_res_request_map.TryAdd(request.Path, []))
        {
            if (urgent)
                AddToForeground(request);
            else
                m_unhandle_back_res_request_list.Add(m_unhandle_back_res_key_list[request.Path] = CombineLoadPriority(request), request);
        }
        else if (urgent && m_unhandle_back_res_key_list.Remove(request.Path, out var key))
        {
            m_unhandle_back_res_request_list.Remove(key);
            AddToForeground(request);
        }
        m_res_request_map[request.Path].Add(request.Callback);
    }

    public void AddToForeground(DownResInfo request) => m_unhandle_res_request_list.Add(CombineLoadPriority(request), request);

    /// <summary>The first of the foreground, else the first of the background. The queue must not be empty.</summary>
    public DownResInfo TakeNext()
    {
        var list = ForegroundCount > 0 ? m_unhandle_res_request_list : m_unhandle_back_res_request_list;
        var (key, request) = list.First();
        list.Remove(key);
        if (list == m_unhandle_back_res_request_list)
            m_unhandle_back_res_key_list.Remove(request.Path);
        return request;
    }

    public bool IsWanted(string path) => m_res_request_map.ContainsKey(path);

    /// <summary>Forgets the path before it calls its callbacks, so that one of them may ask for it anew.</summary>
    public void Deliver(DownResInfo result)
    {
        m_res_request_map.Remove(result.Path, out var callbacks);
        foreach (var callback in callbacks ?? [])
            EngineLog.Guard(() => callback?.Invoke(result));
    }

    public void Clear()
    {
        m_res_request_map.Clear();
        m_unhandle_res_request_list.Clear();
        m_unhandle_back_res_request_list.Clear();
        m_unhandle_back_res_key_list.Clear();
    }

    private (int, ulong) CombineLoadPriority(DownResInfo request) => (request.priority, ++m_res_request_handle_count);
}
