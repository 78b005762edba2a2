using System.Text;

namespace Windfall.Game;

/// <summary>Decodes the plain bytes of a text resource: GBK, unless a byte-order mark says otherwise.</summary>
internal static class ResourceText
{
    private const int GbkCodePage = 936;

    private static readonly Encoding Gbk = CodePagesEncodingProvider.Instance.GetEncoding(
        GbkCodePage,
        EncoderFallback.ReplacementFallback,
        new DecoderReplacementFallback("\uFFFD")
    )!;

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var encoding =
            bytes.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8
            : bytes.StartsWith(Encoding.Unicode.Preamble) ? Encoding.Unicode
            : Gbk;
        return encoding.GetString(bytes[encoding.Preamble.Length..]);
    }
}
