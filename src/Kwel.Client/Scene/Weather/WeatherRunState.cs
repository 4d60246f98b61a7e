namespace Kwel.Client.Scene;

/// <summary>Where rain or snow stands. While its bundle loads the weather is still <see cref="None"/>, with a load pending.</summary>
public enum WeatherRunState
{
    None = 0,

    /// <summary>The assets are there; the next frame builds the groups.</summary>
    Load = 2,

    Update = 3,

    /// <summary>The last groups fall out of sight; then everything goes.</summary>
    Release = 4,
}
