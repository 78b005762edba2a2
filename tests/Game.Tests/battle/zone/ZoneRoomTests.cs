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
        Dispatch("zone_gameover_view");
        Dispatch("zone_gamoever");
        Assert.True(ZoneGameOver.GameOver && ZoneRoom.RoomOver);

        Dispatch("zone_gameover_view");
        Dispatch("zone_room_status", body => body.WriteInt((int)ERoomState.Running));
        Assert.NotEqual(ERoomState.Running, ZoneRoom.RoomState);
    }

    private static void Dispatch(string command, Action<CBuffer>? write = null)
    {
        var body = new CBuffer();
        write?.Invoke(body);
        body.Seek(0, SeekOrigin.Begin);
        NetEventCenter.DispatchZone(command, body);
    }
}
