namespace Kwel.Engine;

/// <summary>Tells the failures of a file operation from faults of the program.</summary>
public static class FileErrors
{
    /// <summary>True for whatever a missing, locked, forbidden or badly named file, or a full disk, can throw.</summary>
    public static bool IsFileError(this Exception error) =>
        error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException
            or ObjectDisposedException;

    /// <summary>Runs a file operation and answers what made it fail; null when nothing did.</summary>
    public static Exception? Catch(Action operation)
    {
        try
        {
            operation();
            return null;
        }
        catch (Exception error) when (error.IsFileError())
        {
            return error;
        }
    }
}
