/*
 * Places an attached effect by its stick mode, turns it when it starts and moves it along with the
 * model. Create calls Place once, which makes FX and may parent it; TryStartPlay calls TurnAtStart
 * just before playing; Update calls FollowModel in each tick that gets past the callbacks. All
 * three choose by StickMode.Mode, which this code itself changes when a bone is missing or a
 * part-follow ends.
 */
using static Kwel.Client.Effects.FxStickMode;

namespace Kwel.Client.Effects;

// Where the stick mode puts the effect, how it turns it at the start, and how it follows the model.
public sealed partial class AttachedFX
{
    /// <summary>
    /// True means that the mode was handled, not that an effect exists: Make may give null, which
    /// Create checks separately.
    /// </summary>
    private bool Place(ModelData parent, AttachFxBuildInfo info)
    {
        var model = parent.GetInstanceObj()?.Transform;
        switch (StickMode.Mode)
        {
            case TStickMode.Spawn or TStickMode.FollowNoRotation or TStickMode.SpawnNoPerspective
                or TStickMode.FollowNoRotationNoPerspective or TStickMode.SpawnNoRotation:
                SpawnAtModel(parent, info);
                return true;
            case TStickMode.UserBone or TStickMode.UserBoneNoRotation or TStickMode.UserBoneFixedZeroRotation
                or TStickMode.UserBoneNoFixedLocalScale:
                if (model is null)
                    SpawnAtModel(parent, info);
                else
                    PlaceOnBone(parent, model, info);
                return true;
            case TStickMode.Follow or TStickMode.PartFollow or TStickMode.FollowFixedLocalScale:
                // These modes need a transform to hang on, so without the model's object the
                // placing fails instead of falling back to a free spawn.
                if (model is null)
                    return false;
                OnModel(parent, model, info, fixScale: StickMode.Mode == TStickMode.FollowFixedLocalScale);
                return true;
            case TStickMode.BoxColiderTop:
                if (model is null)
                {
                    SpawnAtModel(parent, info);
                    return true;
                }
                // Raises the record's own offset, not the request's, by the collider's height: an
                // offset of 0.5 and a box 2 high give 2.5. Without a collider the offset stays as
                // it was.
                if (parent.GetInstance().Boxcollider is { } box)
                    Offset += new Vector3(0, box.Size.Y, 0);
                SpawnAtModel(parent, info);
                FX?.Parent(model, Offset);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Leaves the effect unparented at a world position; only a caller or FollowModel ties it to
    /// the model afterwards.
    /// </summary>
    private void SpawnAtModel(ModelData parent, AttachFxBuildInfo info)
    {
        SpawnPos = parent.GetPosition() + Offset;
        FX = Make(info, SpawnPos);
    }

    private void PlaceOnBone(ModelData parent, Transform model, AttachFxBuildInfo info)
    {
        if (parent.GetInstance().GetBoneByName(StickMode.BoneName) is not { } bone)
        {
            JLog.LogWarning("Not find stick bone, stickBone={0}, sceneKey={1}, fxName={2}", StickMode.BoneName, parent.GetSceneKey(), info.PSName);
            // The mode must change too, or FollowModel would go on treating the effect as a bone
            // effect and overwrite its rotation.
            StickMode.Mode = TStickMode.Follow;
            OnModel(parent, model, info, fixScale: false);
            return;
        }
        SpawnPos = bone.Position + Offset;
        FX = Make(info, SpawnPos);
        if (StickMode.Mode == TStickMode.UserBoneNoFixedLocalScale)
            FX?.Parent(bone, Offset);
        else
            FX?.ParentFixedScale(bone, Offset);
    }

    private void OnModel(ModelData parent, Transform model, AttachFxBuildInfo info, bool fixScale)
    {
        FX = Make(info, parent.GetPosition() + Offset);
        if (fixScale)
            FX?.ParentFixedScale(model, Offset);
        else
            FX?.Parent(model, Offset);
    }

    private static ParticleInstance? Make(AttachFxBuildInfo info, Vector3 position) =>
        FxManager.Instance.CreateParticleInstance(info.PSName, position, info.FxWeight, info.SucCallBack, info.ForceCreate,
            info.HideFxStrategy, fixScale: false);

    /// <summary>
    /// Modes without a case keep the rotation they have by then.
    /// </summary>
    private void TurnAtStart()
    {
        if (FX?.GetTransform() is not { } effect || mModelParent is not { } parent)
            return;
        switch (StickMode.Mode)
        {
            case TStickMode.Spawn or TStickMode.FollowNoRotation:
                effect.EulerAngles = parent.GetWantedEulerAngle();
                break;
            case TStickMode.SpawnNoPerspective or TStickMode.FollowNoRotationNoPerspective:
                effect.EulerAngles = parent.GetWantedEulerAngleWithoutAdjustAngle();
                break;
            case TStickMode.UserBoneFixedZeroRotation:
                effect.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    /// <summary>
    /// Runs for a hidden effect and during the play delay as well, so a part-follow's time counts
    /// from readiness, not from the start of play.
    /// </summary>
    private void FollowModel(ModelData parent, ParticleInstance fx)
    {
        switch (StickMode.Mode)
        {
            case TStickMode.UserBoneNoRotation:
                // Rewriting the world angles each tick cancels the turn inherited from the bone.
                // They are zero until a steering call stores others.
                fx.GetTransform()!.EulerAngles = mFixedEulerAngle;
                break;
            case TStickMode.FollowNoRotation or TStickMode.FollowNoRotationNoPerspective:
                // These effects have no parent, so the position is copied each tick and the
                // model's rotation is not passed on.
                fx.Pos = parent.GetPosition() + Offset;
                break;
            case TStickMode.PartFollow:
                // With a break time of 0.05 and frames of 0.02 the rest is 0.03, 0.01, then -0.01,
                // so the third tick lets go; a break time of 0 lets go in the first.
                mBreakTime -= Time.FrameTime;
                if (mBreakTime <= 0)
                {
                    fx.UnParent();
                    // Spawn has no case here, which ends the countdown. If play starts only later,
                    // TurnAtStart then applies the model's wanted angles.
                    StickMode.Mode = TStickMode.Spawn;
                }
                break;
        }
    }
}
