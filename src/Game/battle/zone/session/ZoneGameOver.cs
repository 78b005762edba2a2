namespace Windfall.Game;

// TODO: build the end of a battle.
public static class ZoneGameOver
{
    public static void BackToCity(bool byLeftbtn) => GamePlayer.BackToMainCity(byLeftbtn);

    public static bool GameOver { get; set; }

    /// <summary>The battle has ended for everyone.</summary>
    public static bool BattleEnd { get; set; }

    public static void Clear() => (GameOver, BattleEnd) = (false, false);

    public static void OnRecvBattleGroundEnd(CBuffer buffer) { }
}
