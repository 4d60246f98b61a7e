namespace Kwel.Engine;

/// <summary>The axes that a move or turn is given in.</summary>
public enum Space
{
    World,
    Own,
}
