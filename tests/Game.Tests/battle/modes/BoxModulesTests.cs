/*
 * Each test encodes a server message, passes it to one of the two static box modules, and reads
 * back the module's list or its queries. Lists match a box by its id, whereas later commands name
 * it by its monster's uid, and much of what is checked follows from that difference. A list must
 * be received before any command, because commands about unknown boxes do nothing. The lists are
 * static, so they are cleared before and after each test.
 */
namespace Windfall.Game.Tests;

/// <summary>The records that the mystery-box and super-box modules keep of the server's boxes.</summary>
public sealed class BoxModulesTests : IDisposable
{
    private const ulong FirstUid = 9001;

    public BoxModulesTests()
    {
        ZoneMysteryBox.BoxList.Clear();
        ZoneSuperBox.BoxList.Clear();
    }

    public void Dispose()
    {
        ZoneMysteryBox.BoxList.Clear();
        ZoneSuperBox.BoxList.Clear();
    }

    [Fact]
    public void A_repeated_mystery_box_list_updates_the_flags_but_keeps_the_first_place_and_monster()
    {
        ZoneMysteryBox.RecvInitMysteryBoxs(Body(to => WriteMysteryBox(to, 1, new(5, 1, 5), 0, 0, 0, FirstUid)));
        ZoneMysteryBox.RecvInitMysteryBoxs(
            Body(to =>
            {
                to.WriteInt(2);
                // Box 1 comes again with another place and another monster, and with its flags and
                // time changed. Just the flags and the time may be taken over. Box 2 is new and
                // must be added beside it.
                WriteMysteryBoxRecord(to, 1, new(50, 0, 50), 1, 1234, 1, FirstUid + 7);
                WriteMysteryBoxRecord(to, 2, new(8, 0, 8), 0, 0, 1, FirstUid + 1);
            })
        );

        var box = Assert.Single(ZoneMysteryBox.BoxList, box => box.id == 1);
        Assert.Equal((new Vector3(5, 1, 5), FirstUid), (box.pos, box.monsterId));
        Assert.Equal((true, 1234, true), (box.isOpend, box.openTime, box.isUnlock));
        Assert.Equal(2, ZoneMysteryBox.BoxList.Count);
    }

    /// <summary>
    /// A box can be opened when it is unlocked, not yet opened and not being opened at the moment.
    /// The last uid belongs to no box: it answers false to every question, and its open time reads
    /// 1, not 0.
    /// </summary>
    public static TheoryData<ulong, bool, bool, bool, bool, int> Queries =>
        new()
        {
            // uid, can open, opened, unlocked, opening, open time
            { FirstUid, true, false, true, false, 0 },
            { FirstUid + 1, false, false, true, true, 1700 },
            { FirstUid + 2, false, true, true, false, 0 },
            { 1, false, false, false, false, 1 },
        };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_pickup_search_learns_what_each_box_allows_and_an_unknown_one_allows_nothing(
        ulong uid,
        bool canOpen,
        bool opened,
        bool unlocked,
        bool opening,
        int openTime
    )
    {
        // The three boxes begin alike, unlocked and closed. The second is then given an open time
        // and the third is reported as opened, which produces the states in the table above.
        ZoneMysteryBox.RecvInitMysteryBoxs(
            Body(to =>
            {
                to.WriteInt(3);
                WriteMysteryBoxRecord(to, 1, Vector3.Zero, 0, 0, 1, FirstUid);
                WriteMysteryBoxRecord(to, 2, Vector3.Zero, 0, 0, 1, FirstUid + 1);
                WriteMysteryBoxRecord(to, 3, Vector3.Zero, 0, 0, 1, FirstUid + 2);
            })
        );
        ZoneMysteryBox.SetOpenTime(FirstUid + 1, 1700);
        ZoneMysteryBox.RpcRecvMysteryBoxOpened(Body(to => to.WriteLong(FirstUid + 2)));

        Assert.Equal(
            (canOpen, opened, unlocked, opening, openTime),
            (
                ZoneMysteryBox.CanOpen(uid),
                ZoneMysteryBox.IsOpened(uid),
                ZoneMysteryBox.IsUnlocked(uid),
                ZoneMysteryBox.IsOpening(uid),
                ZoneMysteryBox.GetOpenTime(uid)
            )
        );
    }

    [Fact]
    public void An_unlock_outside_a_battle_is_dropped_and_commands_about_unknown_boxes_change_nothing()
    {
        ZoneMysteryBox.RecvInitMysteryBoxs(Body(to => WriteMysteryBox(to, 1, new(3, 0, 3), 0, 0, 0, FirstUid)));

        // The message names box 1, which exists, and gives it another monster. No battle is
        // running, so neither the lock nor the monster may change.
        ZoneMysteryBox.RpcRecvUnlockMysteryBoxs(
            Body(to =>
            {
                to.WriteInt(1);
                to.WriteInt(1);
                to.WriteLong(FirstUid + 50);
            })
        );
        ZoneMysteryBox.RpcRecvMysteryBoxOpened(Body(to => to.WriteLong(FirstUid + 99)));

        var box = ZoneMysteryBox.BoxList[0];
        Assert.Equal((false, FirstUid, false), (box.isUnlock, box.monsterId, box.isOpend));
        // SetOpenTime returns the box's place, and for an unknown uid that is the zero vector.
        Assert.Equal(Vector3.Zero, ZoneMysteryBox.SetOpenTime(FirstUid + 99, 100));
    }

    [Fact]
    public void A_super_box_list_keeps_the_first_place_and_an_update_for_an_unknown_box_changes_nothing()
    {
        ZoneSuperBox.RecvInitSuperBoxs(Body(to => WriteSuperBox(to, 1, new(2, 0, 2), 0, 0, 30, FirstUid)));
        // The same id comes with a new place, new values and a new uid. The values are taken over,
        // while the place and the uid of the first list stay.
        ZoneSuperBox.RecvInitSuperBoxs(Body(to => WriteSuperBox(to, 1, new(9, 0, 9), 4, 1, 30, FirstUid + 3)));
        // This update uses the uid from the second list, which was not kept, so it finds no box.
        // The one further down uses the first uid and does take effect.
        ZoneSuperBox.RecvUpdateSuperBox(
            Body(to =>
            {
                to.WriteLong(FirstUid + 3);
                to.WriteInt(20);
                to.WriteInt(2);
            })
        );

        var box = Assert.Single(ZoneSuperBox.BoxList);
        Assert.Equal((new Vector3(2, 0, 2), FirstUid), (box.pos, box.monsterId));
        Assert.Equal((4, 1, 30), (box.curValue, box.addValue, box.maxValue));

        ZoneSuperBox.RecvUpdateSuperBox(
            Body(to =>
            {
                to.WriteLong(FirstUid);
                to.WriteInt(12);
                to.WriteInt(0);
            })
        );
        Assert.Equal((12, 0), (box.curValue, box.addValue));
    }

    /// <summary>
    /// Runs the writer, takes the bytes as they would be sent, and opens a reader just past the
    /// header. The reported length is used for the size, so that any bytes in the array beyond it
    /// are not read.
    /// </summary>
    private static CBuffer Body(Action<CBuffer> write)
    {
        var frame = new CBuffer();
        write(frame);
        var data = frame.GetSendData(out var length);
        return new CBuffer(data, Wire.HeaderSize, (int)length - Wire.HeaderSize, PacketType.TCP);
    }

    /// <summary>
    /// Writes a whole list of one box: the count 1 and then the record. For longer lists the caller
    /// writes the count and calls the record writer itself.
    /// </summary>
    private static void WriteMysteryBox(
        CBuffer to,
        int id,
        Vector3 at,
        int opened,
        int openTime,
        int unlocked,
        ulong uid
    )
    {
        to.WriteInt(1);
        WriteMysteryBoxRecord(to, id, at, opened, openTime, unlocked, uid);
    }

    /// <summary>
    /// The receiver reads by position, so the order and the number types here must match its reads
    /// exactly. Flags travel as the integers 0 and 1.
    /// </summary>
    private static void WriteMysteryBoxRecord(
        CBuffer to,
        int id,
        Vector3 at,
        int opened,
        int openTime,
        int unlocked,
        ulong uid
    )
    {
        to.WriteInt(id);
        to.WriteNumber(at.X);
        to.WriteNumber(at.Y);
        to.WriteNumber(at.Z);
        to.WriteInt(opened);
        to.WriteInt(openTime);
        to.WriteInt(unlocked);
        to.WriteLong(uid);
    }

    /// <summary>
    /// Also a list of one, with its count in front. Between the place and the three values goes an
    /// integer that these tests keep at 0; leaving it out would shift each value after it.
    /// </summary>
    private static void WriteSuperBox(CBuffer to, int id, Vector3 at, int cur, int add, int max, ulong uid)
    {
        to.WriteInt(1);
        to.WriteInt(id);
        to.WriteNumber(at.X);
        to.WriteNumber(at.Y);
        to.WriteNumber(at.Z);
        to.WriteInt(0);
        to.WriteInt(cur);
        to.WriteInt(add);
        to.WriteInt(max);
        to.WriteLong(uid);
    }
}
