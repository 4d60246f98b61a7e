namespace Kwel.Engine;

/// <summary>Blends clips into a layer, and layers over one another. Where a clip has no track, the layers below show through.</summary>
internal sealed class PoseMixer
{
    private Vector4[] _below = [], _layer = [], _clip = [];
    private PoseLayout _layout = null!;
    private int _size;
    private bool _layerIsEmpty;

    /// <summary>The layers that have been ended, over the rest pose.</summary>
    public Span<Vector4> Pose => _below.AsSpan(0, _size);

    public void Begin(PoseBinding binding)
    {
        (_layout, _size, _layerIsEmpty) = (binding.Layout, binding.Rest.Length, true);
        if (_below.Length < _size)
            (_below, _layer, _clip) = (new Vector4[_size], new Vector4[_size], new Vector4[_size]);
        binding.Rest.CopyTo(Pose);
    }

    /// <param name="weight">From 0 to 1: how much of what the layer holds so far is replaced.</param>
    public void Add(AnimationClip clip, float time, float weight)
    {
        Pose.CopyTo(_clip);
        int[] places = _layout.PlacesOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
            _clip[places[i]] = tracks[i].Sample(time);

        if (_layerIsEmpty && weight < 1)
            Pose.CopyTo(_layer);
        Blend(ref _layer, ref _clip, weight);
        _layerIsEmpty = false;
    }

    public void EndLayer(float weight)
    {
        if (!_layerIsEmpty)
            Blend(ref _below, ref _layer, weight);
        _layerIsEmpty = true;
    }

    /// <summary>Moves one pose towards another, which is of no more use afterwards.</summary>
    private void Blend(ref Vector4[] pose, ref Vector4[] towards, float weight)
    {
        if (weight >= 1)
        {
            (pose, towards) = (towards, pose);
            return;
        }
        for (int i = 0; i < _size; i++)
        {
            if (pose[i] != towards[i])
                pose[i] = AnimationTrack.Blend((PoseChannel)(i % PoseLayout.Channels), pose[i], towards[i], weight);
        }
    }
}
