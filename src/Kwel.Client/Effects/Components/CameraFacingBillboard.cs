/*
 * Looks up the main camera at start and again once it is gone, skipping the turn in that frame;
 * otherwise it looks each frame at the camera's place.
 */
namespace Kwel.Client.Effects;

/// <summary>Keeps its object upright and turned about the vertical axis towards the main camera.</summary>
[ScriptType]
public sealed class CameraFacingBillboard : Component
{
    private Camera? cameraToLookAt;
    private Vector3 pos;
    private Vector3 rotate_pos;

    protected override void OnStarted() => cameraToLookAt = Camera.Main;

    protected override void OnFrame()
    {
        if (!cameraToLookAt.IsAlive())
        {
            cameraToLookAt = Camera.Main;
            return;
        }
        var eye = cameraToLookAt.Transform.Position;
        // With the eye at height 5 and the object at 2, the offset is 3 and the target lies at
        // height 2, so the object never tilts.
        pos = new Vector3(0, eye.Y - Transform.Position.Y, 0);
        rotate_pos = eye - pos;
        if (rotate_pos != Transform.Position)
            Transform.LookAt(rotate_pos);
    }
}
