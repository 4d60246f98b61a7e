namespace Kwel.Client.Model;

/// <summary>The script callbacks of one model, by animation. Only those of the playing animation cost anything.</summary>
internal sealed class AnimCallbacks
{
    private readonly Dictionary<string, List<AnimCBObject>> mAnimCallBackDic = [];
    private readonly List<(AnimCBObject Record, int Uses)> _due = [];
    private List<AnimCBObject>? mCurAnimCallBackList;
    private int _plays;

    public bool AreWaiting => mCurAnimCallBackList is { Count: > 0 };

    /// <summary>The first callback of the animation that is playing waits for its next play.</summary>
    public void Add(string animName, AnimCBObject record, bool removeOldEvent)
    {
        if (!mAnimCallBackDic.TryGetValue(animName, out var records))
            mAnimCallBackDic[animName] = records = [];
        else if (removeOldEvent)
            ReleaseAll(records);
        records.Add(record);
    }

    public void Remove(string? key)
    {
        foreach (var records in mAnimCallBackDic.Values)
        {
            if (records.Find(record => record.Key == key) is { } found)
            {
                records.Remove(found);
                found.Release();
                return;
            }
        }
    }

    /// <summary>Arms the callbacks of an animation that begins to play.</summary>
    public void SetCurCallBackList(string animName)
    {
        _plays++;
        mCurAnimCallBackList = mAnimCallBackDic.GetValueOrDefault(animName);
        mCurAnimCallBackList?.ForEach(static record => record.have_already_called = false);
    }

    /// <summary>Disarms them all, since what is asked for now cannot be played.</summary>
    public void Suspend() => (mCurAnimCallBackList, _plays) = (null, _plays + 1);

    /// <summary>Fires those whose time has come, the last registered first, until one of them plays something or ends the model.</summary>
    public void Fire(float normalizedTime)
    {
        if (mCurAnimCallBackList is not { } records)
            return;
        foreach (var record in records)
            _due.Add((record, record.Uses));
        for (int i = _due.Count - 1, play = _plays; i >= 0 && play == _plays; i--)
        {
            // A record given back by an earlier callback may serve a new registration already.
            var (record, uses) = _due[i];
            if (record.Uses != uses || !record.IsDue(normalizedTime))
                continue;
            record.Fire();
            if (record.Uses == uses && !record.Repeats && records.Remove(record))
                record.Release();
        }
        _due.Clear();
    }

    public void ClearAllAnimCallBack()
    {
        Suspend();
        foreach (var records in mAnimCallBackDic.Values)
            ReleaseAll(records);
        mAnimCallBackDic.Clear();
    }

    private static void ReleaseAll(List<AnimCBObject> records)
    {
        records.ForEach(static record => record.Release());
        records.Clear();
    }
}
