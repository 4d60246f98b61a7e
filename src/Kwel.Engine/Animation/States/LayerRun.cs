/*
 * Keeps one layer's plays as a stack, oldest first, each blended over those before it by its own
 * fade weight. Animator enters, steers or finishes the newest run; Advance then moves time and
 * drops covered runs, and Mix hands the remaining ones to the pose mixer in list order.
 */
using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>What one animator plays on one layer: a state, and over it those that are fading in, so that an interrupted fade never jumps.</summary>
internal sealed class LayerRun
{
    private const int MostRuns = 4;

    private readonly List<StateRun> _runs = new(MostRuns);

    public LayerRun(AnimatorLayer layer)
    {
        Layer = layer;
        Restart();
    }

    public AnimatorLayer Layer { get; }

    public bool IsInTransition => _runs is [.., { Weight: < 1 }];

    /// <summary>
    /// Second from the top while runs overlap; a lone run counts as current even while it fades in.
    /// </summary>
    public StateInfo Current => _runs.Count > 0 ? _runs[Math.Max(_runs.Count - 2, 0)].Info : default;

    public StateInfo Entering => IsInTransition ? _runs[^1].Info : default;

    public bool IsSteered => _runs is [.., { Steering: not 0 }];

    /// <summary>
    /// StateRun is a struct, so changes reach the list only through this span. Take it anew after
    /// adding or removing runs.
    /// </summary>
    private Span<StateRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public void Restart()
    {
        _runs.Clear();
        if (Layer.Find(Layer.Default) is { } state)
            Enter(state, start: 0, fade: 0);
    }

    /// <param name="fade">In lengths of the state that is left.</param>
    public void Enter(AnimatorState state, float start, float fade)
    {
        // A fade of 0.25 from a 2 second state takes 0.5 seconds; with nothing playing, the new
        // state's own duration counts.
        float seconds = fade * (_runs.Count > 0 ? _runs[^1].State : state).Duration;
        if (!float.IsFinite(seconds) || seconds <= 0)
        {
            _runs.Clear();
            seconds = 0;
        }
        else if (_runs.Count == MostRuns)
        {
            _runs.RemoveAt(0);
        }
        _runs.Add(new StateRun(state, float.IsFinite(start) ? start : 0, seconds));
    }

    public bool Steer(int direction)
    {
        if (_runs.Count == 0)
            return false;
        Runs[^1].Steering = direction;
        return true;
    }

    public void Finish()
    {
        if (_runs.Count == 0)
            return;
        Runs[^1].Finish();
        _runs.RemoveRange(0, _runs.Count - 1);
    }

    public void Advance(float seconds, Animator animator)
    {
        if (_runs.Count == 0)
            return;
        // The parameters speak for the newest state; those that fade out go on as they were.
        ref var newest = ref Runs[^1];
        newest.Repeats = newest.Steering == 0 && (newest.State.Loop || (newest.State.LoopWhileId is { } id && animator.GetBool(id)));

        // Index of the topmost run at full weight: weights 1, 1, 0.4 give 1, so only the first is
        // dropped.
        int covered = 0;
        for (int i = 0; i < _runs.Count; i++)
        {
            Runs[i].Advance(seconds);
            if (Runs[i].Weight >= 1)
                covered = i;
        }
        _runs.RemoveRange(0, covered);
    }

    public bool Mix(PoseMixer mixer)
    {
        foreach (ref readonly var run in Runs)
        {
            if (run.State.Clip is { } clip)
                mixer.Add(clip, run.TimeInClip, run.Weight);
        }
        mixer.EndLayer(Layer.Weight);
        // True even if no run has a clip, so that the pose still gets applied.
        return _runs.Count > 0;
    }
}
