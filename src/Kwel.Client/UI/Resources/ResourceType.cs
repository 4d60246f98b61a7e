namespace Kwel.Client.UI;

/// <summary>The kinds of UI resource that the UI resource manager counts and releases.</summary>
public enum ResourceType
{
    Type_Atlas = 0,
    Type_Icon = 1,
    Type_Texture = 2,
}
