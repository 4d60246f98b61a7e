using System.Text;

namespace Kwel.Engine;

/// <summary>The bytes of a source file, unchanged.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset()
    {
    }

    public TextAsset(byte[] bytes) => Bytes = bytes;

    /// <summary>The asset's own array, not a copy.</summary>
    [Stored]
    public byte[] Bytes { get; private set => field = value ?? []; } = [];

    /// <summary>The bytes read as UTF-8, without a byte-order mark.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan(Bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0));

    public override long EstimatedBytes => base.EstimatedBytes + Bytes.Length;

    protected override void OnDestroyed() => Bytes = [];
}
