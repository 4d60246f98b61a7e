namespace Kwel.Client.Core;

/// <summary>A state's place in the two-level hierarchy.</summary>
public enum StateComposeType
{
    /// <summary>A plain state of a sink.</summary>
    SCT_NORMAL,

    /// <summary>A state inside a compose state.</summary>
    SCT_SUB,

    /// <summary>A state of a sink that holds sub-states.</summary>
    SCT_COMPOSE,
}
