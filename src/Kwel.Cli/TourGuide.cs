using Kwel.Engine;

namespace Kwel.Cli;

/// <summary>
/// Watches a run frame by frame: when the next checkpoint is reached it saves the picture and moves on, and it ends the run once
/// all are passed, or when one is not reached in time.
/// </summary>
internal sealed class TourGuide(string folder, IReadOnlyList<Checkpoint> checkpoints)
{
    private readonly List<string> _pictures = [];
    private readonly List<string> _missed = [];
    private int _next, _waited;

    public IReadOnlyList<string> Pictures => _pictures;

    public IReadOnlyList<string> Missed => _missed;

    /// <summary>Runs once the frame's picture is complete.</summary>
    public void Look()
    {
        if (_next >= checkpoints.Count)
            return;

        var checkpoint = checkpoints[_next];
        if (checkpoint.IsReached())
        {
            string file = Path.Join(folder, $"{_next + 1:00}-{checkpoint.Name}.png");
            new StorageFolder(folder).Write(file, Screen.Capture().EncodeToPng(), StorageWriter.Anyone);
            _pictures.Add(file);
            (_next, _waited) = (_next + 1, 0);
        }
        else if (++_waited > checkpoint.WithinFrames)
        {
            // The picture of the moment it was given up, to show what stood in the way.
            new StorageFolder(folder).Write($"{_next + 1:00}-{checkpoint.Name}-missed.png", Screen.Capture().EncodeToPng(), StorageWriter.Anyone);
            _missed.Add(checkpoint.Name);
            _next = checkpoints.Count;
        }

        if (_next >= checkpoints.Count)
            Application.Quit();
    }
}
