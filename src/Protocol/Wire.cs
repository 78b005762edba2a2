namespace Windfall.Protocol;

/// <summary>Constants of the frame format that client and server both speak.</summary>
public static class Wire
{
    public const int HeaderSize = 8;
}
