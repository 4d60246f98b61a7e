namespace Kwel.Content;

/// <summary>How to make one file of the package.</summary>
/// <param name="Output">The file's path from the package's root, without a "/" in front.</param>
/// <param name="Build">Gives its bytes. It must reach every source through the reader, and may run on any thread.</param>
internal sealed record PackJob(string Output, Func<SourceReader, byte[]> Build);
