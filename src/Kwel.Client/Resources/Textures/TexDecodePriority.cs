namespace Kwel.Client.Resources;

/// <summary>Who asks for a decode. Keys are served in the order they were started, whatever this says.</summary>
public enum TexDecodePriority
{
    NORMAL = 0,
    PARTICLE = 1,
    MODEL = 2,
    MAINROLE = 3,
    SCENE = 4,
}
