namespace Windfall.Game;

/// <summary>A copy of one frame that a socket can send while the framing buffer is used again.</summary>
public class NetSendBuffer
{
    public const int SIZE = 2048;

    public long length;

    /// <summary>The game time at which the frame was stored.</summary>
    public float time;

    private byte[] _senddata = new byte[SIZE];

    public ReadOnlyMemory<byte> Frame => GetSendData().AsMemory(0, (int)length);

    public virtual byte[] GetSendData() => _senddata;

    public NetSendBuffer Fill(ReadOnlySpan<byte> frame)
    {
        if (frame.Length > _senddata.Length)
            _senddata = new byte[frame.Length];

        frame.CopyTo(_senddata);
        length = frame.Length;
        time = Clock.Time;
        return this;
    }
}
