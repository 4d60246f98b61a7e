/*
 * Converts a glTF animation into an engine clip. For each channel, Clip picks the sampler and the
 * conversion that suit the moved property, and Track applies that conversion to each key while
 * keeping the times as they are. Positions and rotations pass through Mirror into the engine's
 * space; scales are only widened. Values become Vector4 so that one track type serves all three.
 */
using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>An animation of a file as a clip: a track for each moved node and channel, with its keys as the file holds them.</summary>
internal static class GltfClips
{
    public static AnimationClip Clip(Gltf.Animation animation, GltfNames names)
    {
        List<AnimationTrack> tracks = [];
        foreach (var channel in animation.Channels)
        {
            // A channel that names no node has nothing to move and gives no track.
            if (channel.TargetNode is not { } node)
                continue;
            string path = names.PathOf(node);
            // Other properties, such as morph weights, match no case and are left out without an
            // error.
            switch (channel.TargetNodePath)
            {
                case Gltf.PropertyPath.translation:
                    tracks.Add(Track(path, PoseChannel.Position, channel.GetTranslationSampler(), at => Mirror.Point(at).AsVector4()));
                    break;
                case Gltf.PropertyPath.rotation:
                    tracks.Add(Track(path, PoseChannel.Rotation, channel.GetRotationSampler(), at => Mirror.Rotation(at).AsVector4()));
                    break;
                case Gltf.PropertyPath.scale:
                    tracks.Add(Track(path, PoseChannel.Scale, channel.GetScaleSampler(), at => at.AsVector4()));
                    break;
            }
        }
        return new AnimationClip(names.Of(animation), tracks);
    }

    /// <summary>The slope on arrival, the value and the slope on leaving, as the engine's cubic keys hold them.</summary>
    private static Vector4[] Cubic<T>((T TangentIn, T Value, T TangentOut) key, Func<T, Vector4> value) =>
        [value(key.TangentIn), value(key.Value), value(key.TangentOut)];

    /// <summary>
    /// The conversion is applied to the slopes of cubic keys as well as to their values, so it must
    /// be linear: an added offset would falsify the slopes.
    /// </summary>
    private static AnimationTrack Track<T>(string path, PoseChannel channel, Gltf.IAnimationSampler<T> sampler, Func<T, Vector4> value)
    {
        if (sampler.InterpolationMode == Gltf.AnimationInterpolationMode.CUBICSPLINE)
        {
            // Each time has three entries in Values, so 5 keys give 5 times and 15 values, and the
            // value of key i stands at 3 * i + 1.
            var keys = sampler.GetCubicKeys().ToArray();
            return new AnimationTrack
            {
                Path = path,
                Channel = channel,
                Interpolation = Interpolation.Cubic,
                Times = Array.ConvertAll(keys, key => key.Key),
                Values = [.. keys.SelectMany(key => Cubic(key.Value, value))],
            };
        }
        // Step and linear keys hold one value per time, so both arrays have the same length and
        // only the interpolation differs.
        var linear = sampler.GetLinearKeys().ToArray();
        return new AnimationTrack
        {
            Path = path,
            Channel = channel,
            Interpolation = sampler.InterpolationMode == Gltf.AnimationInterpolationMode.STEP ? Interpolation.Step : Interpolation.Linear,
            Times = Array.ConvertAll(linear, key => key.Key),
            Values = Array.ConvertAll(linear, key => value(key.Value)),
        };
    }
}
