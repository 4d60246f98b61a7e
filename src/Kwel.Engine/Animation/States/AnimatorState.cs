namespace Kwel.Engine;

/// <summary>A clip that an animator can be told to play. Unless it repeats, it holds its last pose.</summary>
public sealed class AnimatorState
{
    [Stored] public string Name { get; init; } = "";

    [Stored] public AnimationClip? Clip { get; init; }

    [Stored] public float Speed { get; init; } = 1;

    /// <summary>Whether it always repeats.</summary>
    [Stored] public bool Loop { get; init; }

    /// <summary>The parameter that makes it repeat while true, or null.</summary>
    [Stored]
    public string? LoopWhile
    {
        get;
        init => (field, LoopWhileId) = (value, value is null ? null : Animator.IdOf(value));
    }

    internal int? LoopWhileId { get; private init; }

    /// <summary>In seconds at an animator speed of 1; never zero.</summary>
    internal float Duration => (Clip?.Duration ?? 1) / Speed;
}
