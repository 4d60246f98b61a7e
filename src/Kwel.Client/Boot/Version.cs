namespace Kwel.Client.Boot;

/// <summary>The client engine's version, which the configuration server and the error reports are told.</summary>
public static class Version
{
    public const int ENGINE_VERSION = 607410;
}
