namespace Kwel.Content;

/// <summary>An asset or template, with the name that its bundle lists it under and the file that it came from.</summary>
internal sealed record ImportedAsset(string Name, EngineObject Value, SourceFile File);
