using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>A sound as 16-bit mono samples.</summary>
public sealed class AudioClip : Asset
{
    public const int SampleRate = 22050;

    // The samples as they were packed, so that a sound that loads while the game plays is not copied.
    private byte[] _bytes = [];

    public ReadOnlySpan<short> Samples
    {
        get => MemoryMarshal.Cast<byte, short>(_bytes);
        init => _bytes = MemoryMarshal.AsBytes(value).ToArray();
    }

    public float Length => (float)Samples.Length / SampleRate;

    protected internal override void Read(DataNode node) =>
        _bytes = node.Data.Length >= sizeof(short) ? node.Data : throw node.Error("the sound has no samples");
}
