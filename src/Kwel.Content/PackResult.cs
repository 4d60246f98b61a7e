namespace Kwel.Content;

/// <summary>What a pack did.</summary>
/// <param name="Files">How many files the package lists.</param>
/// <param name="Built">How many had to be made from their sources.</param>
/// <param name="Changed">How many were written or removed, the lists included.</param>
public sealed record PackResult(int Files, int Built, int Changed);
