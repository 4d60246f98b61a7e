/*
 * Drives a model's glow through a fixed script of brightness keys, advanced by calls to OnUpdate
 * rather than by elapsed time. The static key list has to be stored first, then SetArg binds a
 * model and aims at the first key, and SetEnable(true) starts the run. OnUpdate steps towards the
 * target, and MoveToNextIndex picks the next one at each key. After the last key the run switches
 * itself off and intensity returns to 1; only SetArg aims at the first key again.
 */
namespace Kwel.Client.Model;

/// <summary>
/// An intensity blink by key frames counted in model updates: "_intensity" runs in even steps from key to key, starting from 1 at
/// update 0. The key list is one for every model.
/// </summary>
public sealed class BlinkObjectCustomFrame : Component
{
    private static int[] frameList = [];
    private static float[] frameToIntensityList = [];

    private ModelLink _model;

    public static int frameCount { get; private set; }

    public static bool hasInit { get; private set; }

    public int curFrame { get; private set; }

    public int curIndex { get; private set; }

    public int nextFrame { get; private set; }

    public float nextIntensity { get; private set; }

    /// <summary>
    /// Change per update on the way to the next key; 0 when two keys share an update number.
    /// </summary>
    public float curDeltaIntensity { get; private set; }

    public float curIntensity { get; private set; }

    public ModelData? modelData => _model.Model;

    /// <summary>Stores the keys for every model: update numbers that never fall, and intensities of 0 or more.</summary>
    public static void SetCustomeFrameList(int[]? frames, float[]? intensities)
    {
        if (frames is null || intensities is null)
            return;
        if (frames.Length != intensities.Length)
        {
            JLog.LogWarning("SetCustomeFrameList: frameList count must equal intensityList count, frameList count = {0}, intensityList count = {1} !!!",
                frames.Length, intensities.Length);
            return;
        }
        // Starting from 0 also refuses a negative first key. Equal neighbours pass, and nothing is
        // stored until every pair has passed, so a refused list leaves the earlier keys in force.
        int previous = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] < previous)
            {
                JLog.LogWarning("SetCustomeFrameList: frameList must increase progressively and all element must big or equal than zero!!!");
                return;
            }
            if (intensities[i] < 0)
            {
                JLog.LogWarning("SetCustomeFrameList: intensityList element must big or equal than zero!!!");
                return;
            }
            previous = frames[i];
        }
        (frameList, frameToIntensityList, frameCount, hasInit) = ([.. frames], [.. intensities], frames.Length, true);
    }

    public void SetArg(ModelData? model)
    {
        _model.Set(model);
        (curIndex, curFrame, nextFrame, nextIntensity) = (0, 0, 0, 1);
        // An empty list counts as initialised, so the count is checked too.
        if (hasInit && frameCount > 0)
            MoveToNextIndex();
    }

    public void SetEnable(bool flag)
    {
        if (!flag)
        {
            (curFrame, curIndex) = (0, 0);
            Enabled = false;
            if (modelData is { } model)
                ModelLooks.SetIntensity(model, 1);
            return;
        }
        if (!hasInit || frameCount == 0)
        {
            JLog.LogWarning("Set custom frame list before use BlinkObjectCustomFrame effect !!!");
            Enabled = false;
            return;
        }
        Enabled = modelData is { } blinking && ModelLooks.FirstCopyHas(blinking, ShaderManager.IntensityId);
    }

    /// <summary>The reached key's intensity becomes the present one, and the key at <see cref="curIndex"/> the target.</summary>
    public void MoveToNextIndex()
    {
        // With keys 2 and 4 and intensities 3 and 1, the first call gives a step of (3 - 1) / 2 =
        // 1, the second (1 - 3) / 2 = -1. Updates 1 to 4 then show 2, 3, 2, 1.
        curIntensity = nextIntensity;
        // Needs at least one key, since a count of 0 would make the index -1; both callers check
        // first.
        int index = Math.Min(curIndex, frameCount - 1), previousFrame = nextFrame;
        (nextFrame, nextIntensity) = (frameList[index], frameToIntensityList[index]);
        int frames = nextFrame - previousFrame;
        curDeltaIntensity = frames != 0 ? (nextIntensity - curIntensity) / frames : 0;
    }

    /// <summary>One model update.</summary>
    public void OnUpdate()
    {
        if (!Enabled)
            return;
        if (modelData is not { } model || model.GetCopyMaterials().Length == 0)
        {
            SetEnable(false);
            return;
        }
        curFrame++;
        if (curFrame < nextFrame)
        {
            curIntensity += curDeltaIntensity;
            ModelLooks.SetIntensity(model, curIntensity);
            return;
        }
        // Takes the key's exact value, so rounding in the added steps does not carry over.
        ModelLooks.SetIntensity(model, curIntensity = nextIntensity);
        curIndex++;
        if (curIndex < frameCount)
            MoveToNextIndex();
        else
            SetEnable(false);
    }

    public void Clear()
    {
        // Unlike SetEnable(false), this leaves the model's intensity as it stands.
        Enabled = false;
        _model.Clear();
    }
}
