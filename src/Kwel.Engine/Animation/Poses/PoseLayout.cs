namespace Kwel.Engine;

/// <summary>The transforms that a set of clips moves. A pose is a row of values, three for each of them in the order of the channels.</summary>
internal sealed class PoseLayout
{
    public const int Channels = 3;

    private readonly Dictionary<AnimationClip, int[]> _places = [];

    public PoseLayout(IEnumerable<AnimationClip> clips)
    {
        var paths = new OrderedDictionary<string, int>();
        foreach (var clip in clips)
            _places[clip] = Array.ConvertAll(clip.Tracks.ToArray(), PlaceOf);
        Paths = [.. paths.Keys];
        IsMoved = new bool[Paths.Length * Channels];
        foreach (int place in _places.Values.SelectMany(places => places))
            IsMoved[place] = true;

        int PlaceOf(AnimationTrack track)
        {
            paths.TryAdd(track.Path, paths.Count);
            return paths[track.Path] * Channels + (int)track.Channel;
        }
    }

    public string[] Paths { get; }

    /// <summary>For each value of a pose, whether any clip has a track for it.</summary>
    public bool[] IsMoved { get; }

    /// <summary>Where in a pose each track of a clip goes.</summary>
    public int[] PlacesOf(AnimationClip clip) => _places[clip];
}
