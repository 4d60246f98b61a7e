namespace Kwel.Client.Effects;

/// <summary>Where an effect, or another model, sticks to a model.</summary>
[ScriptType]
public sealed class FxStickMode
{
    /// <summary>Only effects heed this; a bound model or object always hangs on the bone.</summary>
    public TStickMode Mode;

    public string? BoneName;

    /// <summary>From the model's position, its root or the bone.</summary>
    public Vector3 Offset;

    /// <summary>How an effect is placed, and how it follows the model.</summary>
    public enum TStickMode
    {
        Spawn,
        UserBone,
        UserBoneNoRotation,
        UserBoneFixedZeroRotation,
        Follow,
        FollowNoRotation,
        PartFollow,
        BoxColiderTop,
        SpawnNoPerspective,
        FollowNoRotationNoPerspective,
        UserBoneNoFixedLocalScale,
        FollowFixedLocalScale,
        SpawnNoRotation,
        Unknown,
    }

    public void Set(TStickMode m, string? b, Vector3 v) => (Mode, BoneName, Offset) = (m, b, v);

    /// <summary>Takes the values of the argument.</summary>
    public void Clone(FxStickMode copy) => Set(copy.Mode, copy.BoneName, copy.Offset);

    public void Reset() => Set(TStickMode.Unknown, "", Vector3.Zero);
}
