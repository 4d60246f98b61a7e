namespace Kwel.Client.UI;

/// <summary>
/// A short key-framed animation of a UI object, such as a floating damage number: offsets, rotations, alpha and scale follow curves
/// for a duration, and a script callback runs once at the end. Every running one is advanced in one pass before the panels update.
/// </summary>
[ScriptType]
public sealed class HUDText : Component
{
    private static readonly BetterList<HUDText> sHUDTextList = new();
    private static bool hasRemoved;
    private static bool mHooked;

    private LuaFunction? luaCallBack;
    private AnimationCurve? xoffsetCurveList, yoffsetCurveList, zoffsetCurveList;
    private AnimationCurve? alphaCurveList;
    private AnimationCurve? scaleCurveList;
    private AnimationCurve? xrotCurveList, yrotCurveList, zrotCurveList;
    private float startTime;
    private float duration = 3;
    private Vector3 oriPos, oriScale, oriRot;
    private float oriAlpha;
    private UIWidget? widget;
    private bool callBack;
    private Transform? cacheTrans;
    private bool stoped;
    private float lastCurveTime;
    private bool cached;
    private float tm;
    private float xo, yo, zo, xr, yr, zr;
    private float a = 1, s = 1;
    private Vector3 offset, rot;
    private int frame = -1;

    public string animationName { get; set; } = "";

    public float animationStartTime { get; set; }

    /// <summary>Starts the animation of an object; any curve may be none.</summary>
    public static HUDText begin(SceneObject go, float duration, AnimationCurve? xoffset, AnimationCurve? yoffset, AnimationCurve? zoffset,
        AnimationCurve? scale, AnimationCurve? xrot, AnimationCurve? yrot, AnimationCurve? zrot, AnimationCurve? alpha, LuaFunction? callback)
    {
        var hud = go.GetOrAddComponent<HUDText>();
        hud.TakeStart(force: true);
        (hud.callBack, hud.stoped, hud.luaCallBack, hud.duration) = (false, false, callback, duration);
        (hud.xoffsetCurveList, hud.yoffsetCurveList, hud.zoffsetCurveList, hud.scaleCurveList) = (xoffset, yoffset, zoffset, scale);
        (hud.xrotCurveList, hud.yrotCurveList, hud.zrotCurveList, hud.alphaCurveList) = (xrot, yrot, zrot, alpha);
        (hud.xo, hud.yo, hud.zo, hud.xr, hud.yr, hud.zr) = (0, 0, 0, 0, 0, 0);
        hud.Advance();
        return hud;
    }

    /// <summary>Starts the animation with the x and y offsets, the scale and the alpha only.</summary>
    public static HUDText begin(SceneObject go, float duration, AnimationCurve? xoffset, AnimationCurve? yoffset, AnimationCurve? scale,
        AnimationCurve? alpha, LuaFunction? callback) =>
        begin(go, duration, xoffset, yoffset, null, scale, null, null, null, alpha, callback);

    /// <summary>Advances every running animation once; repeated calls in one panel frame do nothing more.</summary>
    public static void UpdateHudText()
    {
        hasRemoved = false;
        for (int i = 0; i < sHUDTextList.size; i++)
        {
            sHUDTextList.buffer![i].Advance();
            if (hasRemoved)
            {
                hasRemoved = false;
                i = -1;
            }
        }
    }

    public static float GetTime() => Time.RealTime;

    /// <summary>Plays again from the start position, scale and alpha; the rotation stays as it is.</summary>
    public void Restart()
    {
        startTime = GetTime();
        (stoped, callBack) = (false, false);
        Transform.LocalPosition = oriPos;
        Transform.LocalScale = oriScale;
        if (widget.IsAlive())
            widget!.alpha = oriAlpha;
        Advance();
    }

    public void stop() => stoped = true;

    protected override void OnEnabled()
    {
        if (!mHooked)
        {
            mHooked = true;
            UIPanel.BeforeWidgets += UpdateHudText;
        }
        if (!sHUDTextList.Contains(this))
            sHUDTextList.Add(this);
    }

    protected override void OnDisabled()
    {
        sHUDTextList.Remove(this);
        hasRemoved = true;
    }

    protected override void OnStarted() => TakeStart(force: false);

    private void TakeStart(bool force)
    {
        if (cached && !force)
            return;
        cached = true;
        startTime = GetTime();
        cacheTrans = Transform;
        (oriPos, oriScale, oriRot) = (cacheTrans.LocalPosition, cacheTrans.LocalScale, cacheTrans.LocalEulerAngles);
        widget = GetComponent<UIWidget>();
        if (widget is not null)
            oriAlpha = widget.alpha;
    }

    private void Advance()
    {
        if (stoped || frame == UIPanel.currentFrame)
            return;
        frame = UIPanel.currentFrame;
        float now = GetTime();
        if (now - startTime > duration && lastCurveTime - startTime > duration)
        {
            // Ended first, so that a begin or a restart made by the callback stands.
            stoped = true;
            if (!callBack && luaCallBack is { } end)
            {
                callBack = true;
                end.TryInvoke();
            }
            return;
        }
        lastCurveTime = now;
        tm = now - startTime;
        ApplyCurves();
    }

    private void ApplyCurves()
    {
        var t = cacheTrans ?? Transform;
        bool moves = Take(xoffsetCurveList, ref xo) | Take(yoffsetCurveList, ref yo) | Take(zoffsetCurveList, ref zo);
        if (moves)
        {
            offset = new Vector3(xo, yo, zo);
            t.LocalPosition = oriPos + offset;
        }
        bool turns = Take(xrotCurveList, ref xr) | Take(yrotCurveList, ref yr) | Take(zrotCurveList, ref zr);
        if (turns)
        {
            rot = new Vector3(xr, yr, zr);
            t.LocalEulerAngles = oriRot + rot;
        }
        if (widget.IsAlive() && alphaCurveList is not null)
        {
            a = alphaCurveList.Evaluate(tm);
            widget!.alpha = Math.Max(a, 0);
        }
        if (scaleCurveList is not null)
        {
            s = scaleCurveList.Evaluate(tm);
            t.LocalScale = new Vector3(s, s, s);
        }
    }

    private bool Take(AnimationCurve? curve, ref float value)
    {
        if (curve is null)
            return false;
        value = curve.Evaluate(tm);
        return true;
    }
}
