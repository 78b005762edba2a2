/*
 * Pins down the wire format byte by byte, so that a change which would break existing clients
 * fails here. Values and envelopes are written through CBuffer and compared with literal hex, then
 * literal bytes are read back, including counts that are false. FrameSplitter is fed streams cut
 * at random places, and Wire.BodyOfDatagram gets whole and damaged datagrams. The last test covers
 * MessageJson, which turns message records into the JSON that the frames carry.
 */
using CsCheck;
using Newtonsoft.Json;

namespace Windfall.LocalServer.Tests;

public sealed class WireTests
{
    /// <summary>
    /// Numbers are little-endian. A short keeps the low 16 bits, so 0x12345 becomes 45 23. A vector
    /// holds each part times 10000 as an int, cut towards zero: 1.23456 gives 12345 (39 30) and
    /// -0.00009 gives 0. A string is led by its count of UTF-8 bytes in two bytes, so "a区" counts
    /// 4; null is written like an empty string. Data has a four-byte count, while a buffer is added
    /// without one.
    /// </summary>
    public static TheoryData<string, Action<CBuffer>> Bodies =>
        new()
        {
            { "00", body => body.WriteByte(false) },
            { "4523", body => body.WriteShort(0x12345) },
            { "FEFFFFFFFFFFFFFF", body => body.WriteLong(ulong.MaxValue - 1) },
            { "9A9999999999B93F", body => body.WriteNumber(0.1) },
            { "39300000 00000000 00000000", body => body.WriteVector3(new(1.23456f, -0.00009f, 0)) },
            { "0000", body => body.WriteString(null) },
            { "0400 61E58CBA", body => body.WriteString("a区") },
            { "02000000 0203", body => body.WriteData([1, 2, 3, 4], 1, 2) },
            { "", body => body.WriteBuffer(new CBuffer()) },
            {
                "0700 7270635F633273 0100 6E 0100 75 0100 6B 03000000 02000000 7B7D 09000000",
                new CallEnvelope("n", "u", "k", 3, "{}"u8.ToArray(), 9).Write
            },
            {
                "0700 636D645F63327A 01000000 0200000000000000 03000000 FFFFFFFF 01000000 AA",
                new CommandEnvelope(1, 2, 3, -1, new byte[] { 0xAA }).Write
            },
        };

    [Theory]
    [MemberData(nameof(Bodies), DisableDiscoveryEnumeration = true)]
    public void Values_are_written_as_exactly_these_bytes(string expected, Action<CBuffer> write) =>
        Assert.Equal(Bytes(expected), TestClient.Frame(write)[Wire.HeaderSize..]);

    [Fact]
    public void The_header_counts_only_the_latest_body()
    {
        var frame = new CBuffer();
        frame.WriteString("something longer");
        frame.Reset();
        // The second header number is the body's length plus 4, so an empty body gives 4 and one
        // int gives 8. Reset must drop the earlier string from both the count and the bytes.
        Assert.Equal(Bytes("06000000 04000000"), frame.ToFrame());
        frame.WriteInt(7);
        Assert.Equal(Bytes("06000000 08000000 07000000"), frame.ToFrame());
    }

    [Fact]
    public void The_servers_frames_are_exactly_these_bytes()
    {
        Assert.Equal(Bytes("06020000 0C000000 01000000 02000000"), ServerFrames.Grant(1, 2));
        Assert.Equal(Bytes("06000000 0F000000 0200 010070 02000000 7B7D"), ServerFrames.Push("p", "{}"u8.ToArray()));
        Assert.Equal(Bytes("06000000 14000000 0300 00000000 00000000 0000 09000000"), ServerFrames.CommandReply(9));
        // The code -3 follows the two-byte kind, and the first argument, 9, closes the frame. The
        // count 2A is 42: 38 bytes of body plus 4.
        Assert.Equal(
            [
                .. Bytes("06000000 2A000000 0100 FDFFFFFF 02000000 7B7D 12000000"),
                .. """{"notify_data":[]}"""u8,
                9,
                0,
                0,
                0,
            ],
            ServerFrames.Reply(9, -3, new rpc_base())
        );
    }

    [Fact]
    public void Literal_bytes_are_read()
    {
        // 15000 and -5 are ten-thousandths. Of the two bools, 02 reads as false and 01 as true. A
        // float travels as an eight-byte double. Reading past the end must throw and not return a
        // zero.
        var body = TestClient.Reader(Bytes("983A0000 FBFFFFFF 00000000  02 01  9A9999999999B93F  0300 616263"));
        Assert.Equal(new Vector3(1.5f, -0.0005f, 0), body.ReadVector3());
        Assert.Equal(
            (false, true, 0.1f, "abc"),
            (body.ReadBool(), body.ReadBool(), body.ReadFloat(), body.ReadString())
        );
        Assert.Throws<EndOfStreamException>(() => body.ReadByte());
    }

    /// <summary>
    /// The same bytes are read with a four-byte and with a two-byte count: first -1 in both, then a
    /// huge count in both, then 4 with only one or three bytes left.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF 00")]
    [InlineData("FF7FFF7F 00")]
    [InlineData("04000000 00")]
    public void A_count_that_the_body_cannot_hold_is_refused(string body)
    {
        Assert.Throws<EndOfStreamException>(() => TestClient.Reader(Bytes(body)).ReadBigString());
        Assert.Throws<EndOfStreamException>(() => TestClient.Reader(Bytes(body)).ReadString());
    }

    [Fact]
    public void Strings_survive_on_any_thread_up_to_the_limit_of_their_count()
    {
        Parallel.For(
            0,
            4000,
            i =>
            {
                // Each text has its own character, so bytes mixed up between threads would show as
                // a wrong text.
                var text = new string((char)('区' + i), 1020 + i % 8);
                Assert.Equal(
                    text,
                    TestClient.Reader(TestClient.Frame(body => body.WriteString(text))[Wire.HeaderSize..]).ReadString()
                );
            }
        );
        new CBuffer().WriteString(new string('a', short.MaxValue));
        // The limit is in bytes, not characters: 10923 characters of three bytes make 32769, just
        // over the 32767 that the count can hold.
        Assert.Throws<ArgumentException>(() => new CBuffer().WriteString(new string('区', short.MaxValue / 3 + 1)));
    }

    [Fact]
    public void Frames_arrive_whole_and_in_order_however_the_stream_is_cut() =>
        Gen.Select(Gen.Byte.Array[0, 40].Array[1, 8], Gen.Int[1, 120])
            .Sample(
                (bodies, readSize) =>
                {
                    var splitter = new FrameSplitter(16);
                    var taken = new List<byte[]>();
                    foreach (
                        var read in bodies
                            .SelectMany(body => TestClient.Frame(frame => frame.WriteRaw(body)))
                            .Chunk(readSize)
                    )
                    {
                        splitter.Append(read);
                        // One read can finish several frames or none, so frames are taken until
                        // none is left. The bodies are compared only at the end and must therefore
                        // keep their bytes while later reads are appended.
                        while (splitter.TryTake(out _, out var body))
                            taken.Add(body);
                    }
                    Assert.Equal(bodies, taken);
                },
                iter: 1000
            );

    [Fact]
    public void A_cleared_splitter_reads_the_next_stream_from_its_start()
    {
        var splitter = new FrameSplitter(16);
        var cut = TestClient.Frame(frame => frame.WriteRaw([1, 2, 3]));
        splitter.Append(cut.AsSpan(0, cut.Length - 1));
        Assert.False(splitter.TryTake(out _, out _));

        // One byte of the first frame is still missing. Without Clear, the first byte of the next
        // stream would complete it.
        splitter.Clear();
        splitter.Append(TestClient.Frame(frame => frame.WriteRaw([7, 8])));
        Assert.True(splitter.TryTake(out _, out var body));
        Assert.Equal([7, 8], body);
        Assert.False(splitter.TryTake(out _, out _));
    }

    /// <summary>
    /// In turn: a header cut short, a count below the 4 that it includes, a body shorter than its
    /// count, a negative count, and a frame with a spare byte after it, which is dropped.
    /// </summary>
    [Theory]
    [InlineData("06000000 050000", null)]
    [InlineData("06000000 03000000", null)]
    [InlineData("06000000 06000000 AA", null)]
    [InlineData("06000000 00000080 AA", null)]
    [InlineData("06000000 05000000 AABB", "AA")]
    public void A_datagram_gives_one_whole_frame_or_nothing(string datagram, string? body) =>
        Assert.Equal(body is null ? null : Bytes(body), Wire.BodyOfDatagram(Bytes(datagram)));

    [Fact]
    public void Records_are_their_public_fields_with_the_base_first()
    {
        Assert.Equal("null", MessageJson.Write(null));
        Assert.Equal(
            """{"sendPid":0,"toState":0,"adType":2}""",
            MessageJson.Write(new c2s_rpc_start_ad_check { adType = 2 })
        );
        Assert.Equal("""{"mailIds":null}""", MessageJson.Write(new c2s_set_mail()));
        // MainGunSlotId is worked out from gunSlots when read, so it must not appear in the JSON.
        Assert.DoesNotContain("MainGunSlotId", MessageJson.Write(new s2c_equip_prop()));
        var battle = MessageJson.Write(new c2s_rpc_record_battle { enginePing = 12, enginePingList = "12" });
        Assert.Contains("\"battlePing\":12.0,", battle);
        Assert.Contains("\"battlePingList\":\"12\"", battle);

        // The date must stay text as sent; Json.NET would by default parse such a string as a date
        // and change its form. The unknown field is skipped and the absent one stays null.
        var line = MessageJson.Read<s2c_msg_body>(
            """{"fromPid":18446744073709551615,"extra":[1],"msg":"2020-01-02T03:04:05Z"}"""
        )!;
        Assert.Equal((ulong.MaxValue, "2020-01-02T03:04:05Z", null), (line.fromPid, line.msg, line.nick));

        var hero = MessageJson.Read<s2c_equip_prop>(
            """{"gunSlots":[{"gunSlotId":4}],"passivitys":[{"itemId":7,"slot":1},{"itemId":7,"slot":2}]}"""
        )!;
        // No second gun slot gives 0, and of two entries for item 7 the later slot wins.
        Assert.Equal((4, 0, 2), (hero.MainGunSlotId, hero.SecondGunSlotId, hero.SlotPassivityId[7]));

        // Empty text, an unfinished object, a wrong shape, a wrong type and trailing content must
        // all throw.
        foreach (var unfit in new[] { "", "{", "[]", """{"pid":"x"}""", """{"pid":1} 2""" })
            Assert.ThrowsAny<JsonException>(() => MessageJson.Read<c2s_pid>(unfit));
    }

    /// <summary>
    /// The spaces only group the bytes for the reader; Convert.FromHexString doesn't accept them.
    /// </summary>
    private static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
