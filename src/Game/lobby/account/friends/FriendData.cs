namespace Windfall.Game;

// TODO: build the friend record.
public sealed class FriendData
{
    public ulong pid;
    public string name = "";
    public int playState;
}
