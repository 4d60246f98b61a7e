using Kwel.Engine;

namespace Kwel.Widgets;

public partial class UIWidget
{
    private static Matrix4x4 mFollowMatrix;
    private static int mFollowFrame;

    private Transform? mFollowTarget;
    private Vector3 mFollowLastPos;

    /// <summary>The camera that draws the world: the engine's main camera once one is found.</summary>
    public static Camera? mGameCamera { get; set; }

    /// <summary>The UI camera that following widgets are placed for.</summary>
    public static Camera? mUICamera { get; set; }

    /// <summary>Gives the 2D UI camera when <see cref="mUICamera"/> is missing; the client binds it.</summary>
    public static Func<Camera?>? findUICamera { get; set; }

    /// <summary>The place worked out for the present target.</summary>
    public static Vector3 mFollowPos { get; private set; }

    /// <summary>Whether the widget follows a world object's place on the screen.</summary>
    public bool enableFollow { get; set; }

    /// <summary>Keeps the widget over a world object's place on the screen; nothing for none.</summary>
    public void SetFollowTarget(Transform? t)
    {
        if (t is null)
            return;
        enableFollow = true;
        mFollowTarget = t;
        FillCameras();
    }

    private static void FillCameras()
    {
        if (!mGameCamera.IsAlive())
            mGameCamera = Camera.Main;
        if (!mUICamera.IsAlive())
            mUICamera = findUICamera?.Invoke();
    }

    /// <summary>Moves the widget over its target, with one world-to-UI matrix for all following widgets of a frame.</summary>
    private void UpdateFollowTarget(int frame)
    {
        if (!mFollowTarget.IsAlive())
        {
            (enableFollow, mFollowTarget) = (false, null);
            return;
        }
        FillCameras();
        if (mGameCamera is not { } game || !game.IsAlive() || mUICamera is not { } ui || !ui.IsAlive())
            return;
        if (mFollowFrame != frame)
        {
            var uiClip = ui.WorldToCamera * ui.Projection;
            Matrix4x4.Invert(uiClip, out var clipToUi);
            mFollowMatrix = game.WorldToCamera * game.Projection * clipToUi;
            mFollowFrame = frame;
        }
        var p = Vector4.Transform(new Vector4(mFollowTarget.Position, 1), mFollowMatrix);
        var place = p.W != 0 ? new Vector3(p.X / p.W, p.Y / p.W, 0) : new Vector3(p.X, p.Y, 0);
        mFollowPos = place;
        if (Vector3.DistanceSquared(place, mFollowLastPos) <= 1e-6f)
            return;
        Transform.Position = place;
        mFollowLastPos = place;
    }
}
