namespace Windfall.Game;

/// <summary>What a friend list shows of a row.</summary>
public enum EFriendDataType
{
    Normal = 0,
    BlackList = 1,
    ApplyFriend = 2,
    AddFriend = 3,
}

/// <summary>Another player as a social list holds them: a friend, a blocked player, an applicant or a recent mate.</summary>
public sealed class FriendData : IComparable<FriendData>
{
    public ulong pid;

    /// <summary>The hero whose portrait is the player's icon; negative: no icon.</summary>
    public int heroId;
    public string name = "";
    public int sex;
    public int level;
    public int headId;
    public long loginTime;
    public long logoutTime;

    /// <summary>0 offline, 1 idle, 2 in a team, 3 in a battle.</summary>
    public int playState;

    /// <summary>The server time of the row; for an application, when it was made.</summary>
    public int timeDistance;
    public EFriendDataType DataType;

    /// <summary>The player's club; below 1: in none.</summary>
    public int cid;
    public int battlecount;

    public FriendData() { }

    public FriendData(s2c_friend_item item) => SetData(item);

    public void SetData(s2c_friend_item item)
    {
        pid = (ulong)item.pid;
        heroId = item.heroId;
        name = item.name ?? "";
        sex = item.sex;
        level = item.level;
        loginTime = item.login;
        logoutTime = item.logout;
        playState = item.playState;
        headId = item.headId;
        timeDistance = item.timeDistance;
        cid = item.cid;
        battlecount = item.battlecount;
    }

    public bool IsPlaying() => playState > 0;

    public string GetPlayerState() =>
        !IsPlaying()
            ? string.Format(G.R("{0}登录"), TimeManager.GetHowLongTime((uint)logoutTime))
            : playState switch
            {
                1 => G.R("空闲中"),
                2 => G.R("队伍中"),
                3 => G.R("战斗中"),
                // A state that the lists do not know has no text.
                _ => "",
            };

    /// <summary>The portrait of the player's hero, if it has one.</summary>
    public string? GetIcon() => heroId < 0 ? null : TableMgr.GetDeploy<RoleDeploy>(heroId)?.Portrait;

    /// <summary>Online players first. It never calls two rows equal.</summary>
    public static int FriendSort(FriendData a, FriendData b) => a.IsPlaying() && !b.IsPlaying() ? -1 : 1;

    public int CompareTo(FriendData? other) => 0;
}
