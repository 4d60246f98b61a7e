namespace Kwel.Engine;

/// <summary>When a player moves its transforms. Its time runs on in any case.</summary>
public enum PoseCulling
{
    AlwaysAnimate,

    /// <summary>Only while a camera sees a renderer on the object or below it.</summary>
    WhileVisible,
}
