/*
 * Gives tests a component whose stored fields range from plain numbers to lists, nested records
 * and references to scene objects and assets, and whose loading hook can be made to fail through
 * its data.
 */
using Kwel.Engine;

namespace Kwel.Testing;

/// <summary>A component with a stored field of every kind.</summary>
public sealed class Cargo : Component
{
    /// <summary>
    /// Starts at 7, so an untouched field differs from one set to zero.
    /// </summary>
    [Stored] public int Count = 7;
    [Stored] public bool Fragile;
    [Stored] public string? Label;
    [Stored] public Space Space;
    [Stored] public Color Tint;
    [Stored] public Quaternion Tilt;
    [Stored] public LayerMask Mask;
    [Stored] public List<Vector3> Route = [];
    [Stored] public AnimationCurve? Curve;
    [Stored] public Crate[] Crates = [];
    [Stored] public Transform? Anchor;
    [Stored] public Cargo? Next;
    [Stored] public SceneObject? Template;
    [Stored] public TextAsset? Papers;
    [Stored] public Mesh? Mesh;
    [Stored] public Shader? Shader;

    /// <summary>
    /// Zero passes; a count of -1 throws.
    /// </summary>
    protected override void OnLoaded()
    {
        if (Count < 0)
            throw new InvalidDataException("The count is negative.");
    }

    /// <summary>A plain record that holds a reference.</summary>
    public struct Crate
    {
        [Stored] public string? Mark;
        [Stored] public Asset? Content;
    }
}
