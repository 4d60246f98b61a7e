namespace Kwel.Engine;

/// <summary>The transforms of a layout below one object, and how they stood before any clip moved them.</summary>
internal sealed class PoseBinding
{
    private const int Channels = PoseLayout.Channels;

    private readonly Transform?[] _targets;

    /// <param name="earlier">The binding that this replaces, which still knows the rest pose of the transforms that it has moved.</param>
    public PoseBinding(Transform root, PoseLayout layout, PoseBinding? earlier)
    {
        Layout = layout;
        _targets = Array.ConvertAll(layout.Paths, root.Find);
        Rest = new Vector4[_targets.Length * Channels];
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i] is not { } target)
                continue;
            var rest = Rest.AsSpan(i * Channels, Channels);
            if (earlier is not null && Array.IndexOf(earlier._targets, target) is >= 0 and var known)
                earlier.Rest.AsSpan(known * Channels, Channels).CopyTo(rest);
            else
                (rest[0], rest[1], rest[2]) = (target.LocalPosition.AsVector4(), target.LocalRotation.AsVector4(), target.LocalScale.AsVector4());
        }
    }

    public PoseLayout Layout { get; }

    /// <summary>What a channel shows while only other clips than the playing ones have a track for it.</summary>
    public Vector4[] Rest { get; }

    /// <summary>Channels that no clip moves are left to whoever else sets them.</summary>
    public void Apply(ReadOnlySpan<Vector4> pose)
    {
        bool[] isMoved = Layout.IsMoved;
        for (int i = 0, at = 0; i < _targets.Length; i++, at += Channels)
        {
            if (_targets[i] is { } target)
            {
                target.SetLocalPose(
                    isMoved[at] ? pose[at].AsVector3() : target.LocalPosition,
                    isMoved[at + 1] ? pose[at + 1].AsQuaternion() : target.LocalRotation,
                    isMoved[at + 2] ? pose[at + 2].AsVector3() : target.LocalScale);
            }
        }
    }
}
