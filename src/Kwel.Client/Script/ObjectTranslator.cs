namespace Kwel.Client.Script;

/// <summary>
/// Counts the client objects that scripts hold and, once switched on, remembers where each was handed over: a leak hunter's tool.
/// </summary>
public sealed class ObjectTranslator(LuaScriptMgr host)
{
    private readonly Dictionary<int, (string? Name, string? Trace)> _origins = [];
    private bool openLuaNilDebug;
    internal static readonly StorageWriter Snapshots = ClientFiles.Own("the object snapshots", ["snap"],
        relative => !relative.Contains('/') && relative.EndsWith(".txt", StringComparison.OrdinalIgnoreCase));

    private int counter;

    /// <summary>The objects by id.</summary>
    public ObjectTable Objects => host.lua.Objects;

    /// <summary>Starts recording, or starts afresh. It cannot be switched off.</summary>
    public void OpenLuaObjectStatistic()
    {
        _origins.Clear();
        if (openLuaNilDebug)
            return;
        openLuaNilDebug = true;
        Objects.Added += (id, value) => _origins[id] = (value.ToString(), host.Traceback());
        Objects.Removed += id => _origins.Remove(id);
    }

    public int GetObjCnt() => Objects.Count;

    /// <summary>How many of the objects have been destroyed while a script still holds them.</summary>
    public int GetNullObjCnt() => Objects.GoneCount;

    /// <summary>
    /// While recording, writes the objects that survive a full collection to the next "snapN.txt" of the writable folder.
    /// </summary>
    public void PrintLuaObject()
    {
        if (!openLuaNilDebug)
            return;

        EngineLog.Info(
            $"ObjectTranslator.PrintLuaObject objects.count[{Objects.SlotCount}]\tobjectsBackMap.Count[{Objects.ReferenceCount}]");
        host.lua.CollectGarbage();

        var snapshot = new System.Text.StringBuilder();
        for (int id = 0; id < Objects.SlotCount; id++)
        {
            if (Objects[id] is not { } value)
                continue;
            var (name, trace) = _origins.GetValueOrDefault(id);
            snapshot.Append($"id[{id}]\tcurrent_name[{value}]\tadd_name[{name}]\ttrace[{trace?.Replace('\n', '|')}]\n");
        }
        string path = Util.GetWritablePath($"snap{counter++}.txt");
        if (FileErrors.Catch(() => Util.Storage.Write(path, System.Text.Encoding.UTF8.GetBytes(snapshot.ToString()), Snapshots)) is { } failure)
            JLog.LogWarning("PrintLuaObject: {0} cannot be written: {1}", path, failure.Message);
    }
}
