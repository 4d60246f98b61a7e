namespace Kwel.Engine;

public sealed partial class ParticleSystem
{
    // Reused by every call with children; these calls never nest.
    private static readonly List<ParticleSystem> Family = [];

    private bool _isPlaying;
    private bool _isPaused;
    private bool _isEmitting;

    /// <summary>Played, and neither paused nor stopped since, nor run to its end.</summary>
    public bool IsPlaying => _isPlaying && !_isPaused;

    public bool IsPaused => _isPaused;

    /// <summary>Still within the cycles in which it emits; false once stopped or past the end of a cycle that does not loop.</summary>
    public bool IsEmitting => _isEmitting && !_isPaused;

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Starts, or goes on after a pause. A system that is playing goes on as it was.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Members(withChildren))
            system.PlayItself();
    }

    /// <summary>Ends the emission. The particles that are alive live on unless cleared; the next play starts afresh.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var system in Members(withChildren))
            (system._isPlaying, system._isEmitting, system._isPaused) = (false, false, false);
    }

    /// <summary>Stops the clock and the particles where they are, until the next play.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var system in Members(withChildren))
            system._isPaused |= system._isPlaying;
    }

    /// <summary>Removes every live particle, playing or not.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Members(withChildren))
            system._count = 0;
    }

    protected override void OnEnabled()
    {
        Running.Add(this);
        if (PlayOnActivation && !_isPlaying)
            PlayItself();
    }

    /// <summary>A system switched off ends its run and loses its particles, so that switching it on again starts it afresh.</summary>
    protected override void OnDisabled()
    {
        Running.Remove(this);
        (_isPlaying, _isEmitting, _isPaused, _count) = (false, false, false, 0);
    }

    private void PlayItself()
    {
        if (_isPlaying)
        {
            _isPaused = false;
            return;
        }
        (_isPlaying, _isEmitting, _isPaused, _isFresh) = (true, true, false, true);
        (_time, _delayLeft, _emissionDebt, _nextBurst) = (0, StartDelay, 0, 0);
        _random = new ParticleRandom((uint)GameRandom.Range(1, int.MaxValue));
        if (_count == 0)
            _origin = Transform.Position;
        _lastPlace = Transform.Position;
    }

    private List<ParticleSystem> Members(bool withChildren)
    {
        Family.Clear();
        if (withChildren)
            Owner.GetComponentsInChildren(Family, includeInactive: true);
        else
            Family.Add(this);
        return Family;
    }
}
