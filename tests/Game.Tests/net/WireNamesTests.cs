/*
 * Checks that WireNames gives the text the UTF-8 decoder would give, returns one string instance
 * for a repeated name, and stops adding names at its capacity. The last test reads names through
 * CBuffer, where the position after each name matters too.
 */
using System.Text;

namespace Windfall.Game.Tests;

public sealed class WireNamesTests
{
    [Theory]
    [InlineData(new byte[] { 0x7A, 0x6F, 0x6E, 0x65 })] // plain ASCII
    [InlineData(new byte[] { 0xE8, 0xA1, 0x80, 0x21 })] // a Chinese character
    [InlineData(new byte[] { 0x61, 0xFF, 0xC3 })] // broken UTF-8 decodes to the replacement character, as before
    [InlineData(new byte[] { })]
    public void A_name_reads_as_the_decoder_reads_it_and_again_as_the_same_string(byte[] utf8)
    {
        var names = new WireNames();

        var first = names.Get(utf8);
        var second = names.Get(utf8);

        Assert.Equal(Encoding.UTF8.GetString(utf8), first);
        // The same instance, not just equal text, shows that the second lookup made no new string.
        Assert.Same(first, second);
    }

    [Fact]
    public void A_full_table_and_a_longNamestring_still_read_true_without_growing()
    {
        var names = new WireNames(capacity: 2);
        var longName = new string('x', 300);

        foreach (var name in (string[])["a", "b", "c", "c", longName, longName])
            Assert.Equal(name, names.Get(Encoding.UTF8.GetBytes(name)));

        // The names a and b fill the table; c and the long name still read correctly but are not
        // kept.
        Assert.Equal(2, names.Count);
        Assert.Same(names.Get("a"u8), names.Get("a"u8));
    }

    [Fact]
    public void A_buffer_reads_the_names_and_what_follows_them()
    {
        var names = new WireNames();
        var frame = new CBuffer();
        frame.WriteString("zone_hurt");
        frame.WriteInt(7);
        frame.WriteString("zone_hurt");
        var data = frame.GetSendData(out var length);
        // The body starts after the header and ends at the reported length, not at the end of the
        // array.
        var body = new CBuffer(data, Wire.HeaderSize, (int)length - Wire.HeaderSize, PacketType.TCP);

        var name = body.ReadString(names);
        // A right 7 shows that the name was consumed to its last byte.
        Assert.Equal(("zone_hurt", 7), (name, body.ReadInt()));
        Assert.Same(name, body.ReadString(names));
    }
}
