using System.Diagnostics;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// A developer's measurement of effects: each effect of the dependency table, or each one whose name a script gives, is loaded as a
/// world effect, and once it is there its object is cloned ten times, each clone timed and destroyed at once. When every clone of
/// the run has been timed, the timings go to the report's address.
/// </summary>
internal static class EffectTimingRun
{
    private const int ClonesPerEffect = 10;
    private const string TemplateEnding = "_prefab";

    /// <summary>Where the report of the current run goes.</summary>
    internal static string m_EffectInfoReportUrl = "";

    /// <summary>Clone timings of the current run still outstanding.</summary>
    internal static int m_EffectInitCount;

    private static int _run;

    /// <summary>
    /// Starts a run: of every effect of the table when the name is empty, otherwise of the effects whose key holds that name. An
    /// effect that never loads leaves its timings outstanding, and that run reports nothing; the next run starts afresh.
    /// </summary>
    /// <exception cref="IOException">The table cannot be read.</exception>
    /// <exception cref="System.Text.Json.JsonException">The table is not a dependency table.</exception>
    public static void Start(string? url, string? effect_name)
    {
        effect_name ??= "";
        var table = ReadTable();
        m_EffectInfoReportUrl = url ?? "";
        m_EffectInitCount = 0;
        int run = ++_run;
        foreach (string candidate in Candidates(table, effect_name))
        {
            if (effect_name.Length > 0 && !candidate.Contains(effect_name + TemplateEnding, StringComparison.Ordinal))
                continue;
            m_EffectInitCount += ClonesPerEffect;
            string name = candidate.Replace(TemplateEnding, "", StringComparison.Ordinal);
            var fx = CSceneFxManager.Instance.CreateSceneFx();
            if (fx is null)
                continue;
            var info = SceneFx.mSceneBuildInfo;
            info.Reset();
            info.fxName = name;
            info.mSuccessCallBack = ready => CreateSuccess(ready, run);
            fx.SetEffectName(name);
            fx.Create(info);
            if (fx.FX is null)
            {
                // No instance could be made, so no success will come.
                m_EffectInitCount -= ClonesPerEffect;
                CSceneFxManager.Instance.DestroySceneFx(fx);
            }
        }
    }

    /// <summary>
    /// The effects to measure, in the table's order. Measuring the whole table leaves out a dependency that an effect listed before
    /// it already brings along; one that comes later as a key of its own stays.
    /// </summary>
    internal static List<string> Candidates(FxManager.EffectDependInfo table, string effect_name)
    {
        var candidates = new List<string>(100);
        foreach (var (key, depends) in table.m_ResourcesInfo)
        {
            if (!key.Contains("prefab", StringComparison.Ordinal))
                continue;
            if (!candidates.Contains(key))
                candidates.Add(key);
            if (effect_name.Length > 0 || depends is null)
                continue;
            foreach (string dependency in depends)
            {
                if (dependency.Contains(TemplateEnding, StringComparison.Ordinal))
                    candidates.Remove(dependency);
            }
        }
        return candidates;
    }

    /// <summary>One effect is ready: ten clones of it are timed. An effect of an earlier run is only ended.</summary>
    private static void CreateSuccess(SceneFx fx, int run)
    {
        if (run == _run)
            TimeClones(fx.GetGameObject(), fx.GetEffectName());
        fx.Destroy();
        if (run != _run || m_EffectInitCount > 0)
            return;
        CollectEffectDataManager.GetInstance().CollectEffectInitInfo(m_EffectInfoReportUrl);
        JLog.Log("Effect Performance Completed!");
    }

    private static void TimeClones(SceneObject? effect, string name)
    {
        for (int i = 0; i < ClonesPerEffect; i++)
        {
            if (!effect.IsAlive())
            {
                m_EffectInitCount -= ClonesPerEffect - i;
                return;
            }
            effect.SetActive(true);
            long start = Stopwatch.GetTimestamp();
            var clone = effect.Clone(effect.Transform.Parent);
            CollectEffectDataManager.CollectEffectInitInfo(name, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            m_EffectInitCount--;
            clone.DestroyNow();
        }
    }

    private static FxManager.EffectDependInfo ReadTable()
    {
        string path = $"/misc/{ClientInfo.GetOsType()}/effect.txt";
        byte[] bytes = ResService.Instance.ReadFileWithVersion(path) ?? throw new FileNotFoundException($"{path} cannot be read");
        var table = JsonHelper.ToObject<FxManager.EffectDependInfo>(System.Text.Encoding.UTF8.GetString(bytes))
            ?? throw new System.Text.Json.JsonException($"{path} holds no table");
        if (((FxManager.IEffectTable)table).Fault() is { } fault)
            throw new System.Text.Json.JsonException($"{path}: {fault}");
        return table;
    }
}
