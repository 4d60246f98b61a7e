namespace Kwel.Client.Diagnostics;

/// <summary>Debug switches, named timers and the error alert.</summary>
[ScriptType]
public sealed class StatHelper
{
    private const int MaxListedErrors = 6;

    /// <summary>Whether the first error lines of the run are listed for an error window.</summary>
    public static bool mErrorPrint;

    private static readonly StatHelper mInst = new();

    private readonly Dictionary<string, float> m_item_list = [];
    private readonly List<string> mErrorList = [];
    private readonly Lock _alertLock = new();
    private bool m_open_log_debug;
    private bool m_open_log_model_debug;

    private StatHelper()
    {
    }

    internal IReadOnlyList<string> ListedErrors => mErrorList;

    public static StatHelper Instance() => mInst;

    public bool GetOpenLogDebug() => m_open_log_debug;

    public void SetOpenLogDebug(bool enable)
    {
        JLog.Log("set log debug : {0}", enable);
        m_open_log_debug = enable;
    }

    public bool GetOpenLogModelDebug() => m_open_log_model_debug;

    public void SetOpenLogModelDebug(bool enable) => JLog.Log("set model log debug : {0}", m_open_log_model_debug = enable);

    public void BeginTimer(string name) => m_item_list[name] = Time.RealTime;

    /// <summary>Logs and answers the seconds since the timer began; 0 for one that never did.</summary>
    public float EndTimer(string name)
    {
        float elapsed = m_item_list.TryGetValue(name, out float start) ? Time.RealTime - start : 0;
        JLog.Log($"[key_stat] {name}:{elapsed * 1000:f2}ms");
        return elapsed;
    }

    /// <summary>Takes an error line, on whichever thread logged it.</summary>
    public void AlertWindow(string type, string content, bool isUpload)
    {
        lock (_alertLock)
        {
            if (mErrorPrint && mErrorList.Count < MaxListedErrors)
                mErrorList.Add(content);
        }
    }
}
