namespace Kwel.Client.Scene;

/// <summary>One grass or flower patch, its mesh, and how far it bends now and is still to bend.</summary>
public sealed class FlowersInfo(SceneObject go, Mesh goMesh, float force)
{
    /// <summary>The target of a patch that nobody pushes.</summary>
    public const float NoTarget = float.MinValue;

    public SceneObject go = go;
    public Mesh goMesh = goMesh;
    public float realForces = force;
    public float targetForce = NoTarget;
}
