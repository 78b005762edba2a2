namespace Windfall.Game.pelmasdk;

public static class TextUtil
{
    /// <summary>Each byte as two lowercase hexadecimal digits, with no separator.</summary>
    public static string ByteToHexString(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
