using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A bitmap font: glyphs cut from one picture, drawn at their own size or scaled.</summary>
[ScriptType]
public sealed class BitmapFont : Component
{
    [Stored] private Material? mMat;
    [Stored] private int mDefaultSize = 16;
    [Stored] private int mBaseOffset;
    [Stored] private List<BitmapGlyph> mGlyphs = [];

    private Dictionary<int, BitmapGlyph>? _byIndex;

    public Material? material
    {
        get => mMat.IfAlive();
        set => mMat = value;
    }

    public Texture? texture => material?.MainTexture;

    /// <summary>The size its glyphs were drawn at, which is also its line height.</summary>
    public int defaultSize
    {
        get => mDefaultSize;
        set => mDefaultSize = Math.Max(value, 1);
    }

    /// <summary>How far the baseline lies below the line's top, in the font's pixels.</summary>
    public int baseOffset
    {
        get => mBaseOffset;
        set => mBaseOffset = value;
    }

    public List<BitmapGlyph> glyphs
    {
        get => mGlyphs;
        set => (mGlyphs, _byIndex) = (value ?? [], null);
    }

    public BitmapGlyph? GetGlyph(int ch)
    {
        if (_byIndex is null || _byIndex.Count != mGlyphs.Count)
        {
            _byIndex = [];
            foreach (var g in mGlyphs)
                _byIndex.TryAdd(g.index, g);
        }
        return _byIndex.GetValueOrDefault(ch);
    }

    /// <summary>The advance of a character at the font's size; 0 for a glyph that the font lacks.</summary>
    public int GetCharWidth(int ch) => GetGlyph(ch)?.advance ?? 0;

    protected override void OnLoaded() => mGlyphs ??= [];
}
