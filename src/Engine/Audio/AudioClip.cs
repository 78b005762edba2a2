using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>A sound as 16-bit mono samples.</summary>
public sealed class AudioClip : Asset
{
    public const int SampleRate = 22050;

    public short[] Samples { get; set; } = [];
    public float Length => (float)Samples.Length / SampleRate;

    protected internal override void Read(DataNode node) =>
        Samples =
            node.Data.Length >= sizeof(short)
                ? MemoryMarshal.Cast<byte, short>(node.Data).ToArray()
                : throw node.Error("the sound has no samples");
}
