namespace Windfall.Game;

// The ways in which a battle ends, for the whole room or for this player alone.
public static partial class ZoneRoom
{
    private static void OnRecvGameOver(CBuffer buffer)
    {
        UIAimTarget.Destroy();
        UIMissionView.ShowHideUi(false);
        _roomOver = true;
        ZoneGameOver.GameOver = true;
    }

    private static void OnRecvGameOverView(CBuffer buffer)
    {
        // A settlement that comes before the game over is not shown, so both commands have yet to be heard.
        if (ZoneGameOver.GameOver)
            ClearEvent();
        ZoneGameOver.OnRecvBattleGroundEnd(buffer);
    }

    private static void OnRecvBattleOver(CBuffer buffer) => EndBattle(G.R("游戏已经结束。"));

    private static void OnRecvBattleOverDie(CBuffer buffer) => EndBattle(G.R("您已经被淘汰。"));

    private static void EndBattle(string reason)
    {
        // No background change: the desktop window has no run-in-background setting to clear.
        NetBattle.RevLeaveBattle();
        MatchLib.ClearEnterGameData();
        UIDialogSingleButton.Show(reason, G.R("确认"), () => GamePlayer.BackToMainCity(false));
    }

    private static void OnRecvServerClose(CBuffer buffer)
    {
        Net.Close();
        UIDialogSingleButton.Show(G.R("游戏已经结束。"), G.R("确认"), Relogin);

        static void Relogin()
        {
            MatchLib.ClearEnterGameData();
            GameWorld.BeginRelogin();
        }
    }

    private static void OnRecvWitnessView(CBuffer buffer)
    {
        var killerId = buffer.ReadUlong();
        var type = buffer.ReadInt();
        var gunId = buffer.ReadInt();
        UIAimTarget.Destroy();
        UIWitnessView.TryShow(type, killerId, gunId);
    }

    /// <summary>Notices a room that ended while its scene was loading.</summary>
    private static void OnLoadingFinish(object? argument)
    {
        if (!RoomOver)
            return;

        RoomState = ERoomState.Ready;
        MatchLib.ClearEnterGameData();
        UIDialog.Show(G.R("游戏已经结束"), G.R("确认"), "", () => GamePlayer.BackToMainCity(false));
    }
}
