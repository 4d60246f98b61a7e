namespace Kwel.Engine;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;
    private const double Tolerance = 1e-6;

    private static readonly SlotList<ParticleSystem> Running = new(static system => ref system._slot);

    private Particle[] _particles = [];
    private int _count;
    private int _slot = -1;
    private ParticleRandom _random = new(1);
    private bool _isFresh;
    private double _time;
    private float _delayLeft;
    private double _emissionDebt;
    private int _nextBurst;
    private Vector3 _origin;
    private Vector3 _lastPlace;
    private Vector3 _lowest, _highest;
    private float _largest;

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the present cycle, on the system's own clock.</summary>
    public float Time => (float)_time;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>In world space, the place from which the positions of a world simulation are measured.</summary>
    internal Vector3 Origin => _origin;

    /// <summary>The box around the live particles in the space they move in, widened by the largest size; false without any.</summary>
    internal bool TryGetExtent(out Vector3 lowest, out Vector3 highest, out float largest)
    {
        (lowest, highest, largest) = (_lowest, _highest, _largest);
        return _count > 0;
    }

    /// <summary>Moves every running system on by this frame's game time, after the late callbacks.</summary>
    internal static void StepAll()
    {
        float frameTime = Engine.Time.FrameTime;
        foreach (var system in Running.Members)
            system.Step(frameTime);
    }

    private void Step(float frameTime)
    {
        if (_isPaused || (!_isPlaying && _count == 0))
            return;
        float step = _isFresh ? 0 : frameTime * PlaybackSpeed;
        _isFresh = false;
        Age(step);
        if (_isPlaying)
            Advance(step);
        if (_isPlaying && !_isEmitting && _count == 0)
            _isPlaying = false;
        _lastPlace = Transform.Position;
        MeasureExtent();
    }

    private void Age(float step)
    {
        var pull = new Vector3(0, -Gravity * GravityModifier * step, 0);
        if (SimulationSpace == SimulationSpace.Local && pull != Vector3.Zero)
            pull = Transform.InverseTransformDirection(pull);
        var particles = _particles.AsSpan(0, _count);
        int kept = 0;
        foreach (ref var particle in particles)
        {
            particle.Age += step;
            if (particle.Age >= particle.Lifetime - 1e-5f)
                continue;
            particle.Velocity += pull;
            particle.Position += particle.Velocity * step;
            particle.Rotation += particle.Spin * step;
            particles[kept++] = particle;
        }
        _count = kept;
    }

    // Runs the clock over the step, emitting at the rate and at the bursts that it passes, cycle by cycle.
    private void Advance(float step)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= step;
            if (_delayLeft > Tolerance)
                return;
            step = -_delayLeft;
            _delayLeft = 0;
        }
        double end = _time + step;
        while (_isEmitting)
        {
            double cycleEnd = Math.Min(end, Duration);
            EmitRate(cycleEnd - _time);
            for (; _nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= cycleEnd + Tolerance; _nextBurst++)
                Emit(EmissionEnabled ? _bursts[_nextBurst].Count : 0);
            _time = cycleEnd;
            if (end < Duration - Tolerance)
                break;
            if (!Loop)
            {
                _isEmitting = false;
                break;
            }
            (end, _time, _nextBurst) = (Math.Max(end - Duration, 0), 0, 0);
        }
    }

    // Each particle that falls due is born at its own moment within the step: as old as the time since, and, in a world simulation,
    // where the object stood then, so that a moving emitter leaves an even stream.
    private void EmitRate(double seconds)
    {
        if (!EmissionEnabled)
        {
            _emissionDebt = 0;
            return;
        }
        double before = _emissionDebt;
        _emissionDebt += EmissionRate * seconds;
        int due = Math.Min((int)Math.Floor(_emissionDebt + 1e-4), MaxParticles - _count);
        _emissionDebt -= Math.Floor(_emissionDebt + 1e-4);
        for (int k = 1; k <= due; k++)
        {
            double since = Math.Max(seconds - (k - before) / EmissionRate, 0);
            Spawn((float)since, seconds > 0 ? (float)(since / seconds) : 0);
        }
    }

    private void Emit(int count)
    {
        count = Math.Min(count, MaxParticles - _count);
        for (int i = 0; i < count; i++)
            Spawn(0, 0);
    }

    // A particle of that age, born the given share of this step ago.
    private void Spawn(float age, float stepsAgo)
    {
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(_count + 1, _particles.Length * 2), MaxParticles));
        Shape.Pick(ref _random, out var position, out var direction);
        var velocity = direction * StartSpeed.At(_random.Next());
        if (SimulationSpace == SimulationSpace.World)
        {
            var start = Vector3.Lerp(Transform.Position, _lastPlace, stepsAgo) - _origin;
            (position, velocity) = (Vector3.TransformNormal(position, Transform.LocalToWorld) + start, Vector3.Transform(velocity, Transform.Rotation));
        }
        _particles[_count++] = new Particle
        {
            Position = position + velocity * age,
            Velocity = velocity,
            Age = age,
            Lifetime = MathF.Max(StartLifetime.At(_random.Next()), 1e-4f),
            Size = StartSize.At(_random.Next()),
            Rotation = float.DegreesToRadians(StartRotation.At(_random.Next())),
            Spin = float.DegreesToRadians(RotationSpeed.At(_random.Next())),
            Color = StartColor,
        };
    }

    private void MeasureExtent()
    {
        var (lowest, highest, largest) = (new Vector3(float.MaxValue), new Vector3(float.MinValue), 0f);
        foreach (ref readonly var particle in Particles)
        {
            lowest = Vector3.Min(lowest, particle.Position);
            highest = Vector3.Max(highest, particle.Position);
            largest = MathF.Max(largest, MathF.Abs(particle.Size));
        }
        (_lowest, _highest, _largest) = (lowest, highest, largest);
    }
}
