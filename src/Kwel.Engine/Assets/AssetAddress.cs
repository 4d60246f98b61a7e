namespace Kwel.Engine;

/// <summary>Names an asset from outside its bundle. One name may serve several assets of different types.</summary>
public readonly record struct AssetAddress(string Bundle, string Name, Type Type);
