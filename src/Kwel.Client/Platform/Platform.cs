namespace Kwel.Client.Platform;

/// <summary>The kinds of device that scripts tell apart.</summary>
public enum Platform
{
    WINDOWS = 0,
    ANDROID = 3,
    IPHONE = 4,
    IPAD = 5,
    UNKNOW = 6,
}
