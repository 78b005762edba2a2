namespace Windfall.Game;

// TODO: build the player profile.
public sealed class PlayerData
{
    public ulong Pid;
    public int RegTime;
    public string Nick = "";
    public int MapAB;

    public int Level { get; set; }
    public ulong Money { get; set; }
    public ulong Gold { get; set; }
    public ulong ClubCoin { get; set; }
    public ulong HonourCoin { get; set; }

    public int BattleCount;
}
