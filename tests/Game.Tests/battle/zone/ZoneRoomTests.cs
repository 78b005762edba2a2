namespace Windfall.Game.Tests;

public sealed class ZoneRoomTests : EngineTest
{
    public ZoneRoomTests() => ZoneRoom.Init();

    public override void Dispose()
    {
        ZoneRoom.ClearEvent();
        ZoneRoom.Clear();
        ZoneGameOver.Clear();
        // The game over hides the battle screen's controls until the scene is left, which a test does not do.
        UIMissionView.ClearStatic();
        base.Dispose();
    }

    [Fact]
    public void A_settlement_before_the_game_over_keeps_the_room_listening_and_one_after_it_ends_the_room()
    {
        Dispatch("zone_gameover_view", body => WriteSettlement(body, NetBattle.Key));
        Assert.Equal(["[Error] 没有gameover 就收到了结算？"], TakeErrors());
        Dispatch("zone_gamoever");
        Assert.True(ZoneGameOver.GameOver && ZoneRoom.RoomOver);

        // Another room's settlement is read, and ends this room's listening, but is not shown.
        Dispatch("zone_gameover_view", body => WriteSettlement(body, NetBattle.Key + 1));
        Dispatch("zone_room_status", body => body.WriteInt((int)ERoomState.Running));
        Assert.NotEqual(ERoomState.Running, ZoneRoom.RoomState);
        Assert.False(ZoneGameOver.BattleEnd);
    }

    /// <summary>A settlement with no delay, rank 4, 2 kills and one robot of the team, in the order of the wire.</summary>
    internal static void WriteSettlement(CBuffer body, ulong roomKey, int ownCup = 20)
    {
        body.WriteInt(0);
        body.WriteLong(roomKey);
        foreach (var number in (int[])[1, 4, 0, 10, 60, -1])
            body.WriteInt(number);
        body.WriteByte(true);
        foreach (var number in (int[])[20, ownCup, 40, 20, 300, 0, 0, 70, 0, 0, 0, 1, 2, 1])
            body.WriteInt(number);
        body.WriteNumber(250);
        body.WriteNumber(1000);
        body.WriteNumber(300);
        for (var i = 0; i < 10; i++)
            body.WriteInt(0);
        body.WriteNumber(0);
        body.WriteInt(0);
        body.WriteInt(1);
        body.WriteLong(77UL);
        foreach (var number in (int[])[1, 3])
            body.WriteInt(number);
        body.WriteNumber(90);
        body.WriteNumber(0);
        for (var i = 0; i < 7; i++)
            body.WriteInt(0);
        body.WriteByte(true);
        body.WriteInt(0);
        foreach (var number in (int[])[0, 1, 0, 0, 0, 0, 0])
            body.WriteInt(number);
    }

    private static void Dispatch(string command, Action<CBuffer>? write = null) =>
        NetEventCenter.DispatchZone(command, Readable(write));

    /// <summary>A body as it arrives, written by <paramref name="write"/>.</summary>
    internal static CBuffer Readable(Action<CBuffer>? write)
    {
        var written = new CBuffer();
        write?.Invoke(written);
        var frame = written.ToFrame();
        return new CBuffer(frame, Wire.HeaderSize, frame.Length - Wire.HeaderSize, PacketType.TCP);
    }
}
