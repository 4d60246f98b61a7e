namespace Kwel.Client.Model;

/// <summary>Keeps its object spinning about its own vertical, by a fixed number of degrees a frame.</summary>
[ScriptType]
public sealed class ModelRotateHelp : Component
{
    [Stored] public float mRotateSpeed = 2;
    [Stored] public bool mSwitch = true;

    public void SetRotateSpeed(float speed) => mRotateSpeed = speed;

    public void EnableRotate(bool flag) => mSwitch = flag;

    protected override void OnFrame()
    {
        if (mSwitch)
            Transform.Rotate(new Vector3(0, mRotateSpeed, 0));
    }
}
