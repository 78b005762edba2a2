namespace Windfall.Game;

// TODO: build the end of a battle.
public static class ZoneGameOver
{
    public static void BackToCity(bool byLeftbtn) => GamePlayer.BackToMainCity(byLeftbtn);

    public static bool GameOver { get; set; }

    public static void Clear() => GameOver = false;

    public static void OnRecvBattleGroundEnd(CBuffer buffer) { }
}
