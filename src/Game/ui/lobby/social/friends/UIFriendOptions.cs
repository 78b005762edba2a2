namespace Windfall.Game;

// TODO: build the menu of actions on a player.
public sealed class UIFriendOptions : XUI_Instance
{
    public static void Show(ulong pid, EFrom from, s2c_msg_body? message, bool isLeft) => ComingSoon.Tell();

    public enum EFrom
    {
        None = 0,
        Friend = 1,
        Chat = 2,
        Rank = 3,
        Club = 4,
        World = 5,
        ActiveIntergraRank = 6,
    }
}
