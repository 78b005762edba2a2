namespace Windfall.Game;

/// <summary>The list a friend row belongs to: the friends page's three tabs, then the recent players panel's.</summary>
public enum EFriendTabType
{
    MyFriend = 0,
    AddFriend = 1,
    BlackFriend = 2,
    InviteFriend = 3,
    Recent = 4,
    Club = 5,
    Empty = 6,
}
