namespace Kwel.Engine;

/// <summary>States of which one plays at a time. A layer covers those before it wherever its clip has tracks.</summary>
public sealed class AnimatorLayer
{
    [Stored] public AnimatorState[] States { get; init; } = [];

    /// <summary>The state that plays at first; null for none.</summary>
    [Stored] public string? Default { get; init; }

    [Stored] public float Weight { get; init; } = 1;

    internal AnimatorState? Find(string? name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }
}
