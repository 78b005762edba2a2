namespace Windfall.Game;

/// <summary>The player's profile. Each balance announces its changes, so that views never poll.</summary>
public sealed class PlayerData
{
    /// <summary>The argument of "RefreshHeroRedDot" that stands for every hero.</summary>
    public const int AllHeroes = -1;

    public ulong Pid;
    public bool IsNewPlayer;
    public int RegTime;
    public int LoginTime;
    public int LogoutTime;
    public string Nick = "";

    /// <summary>The account's name, which other players never see.</summary>
    public string Name = "";
    public string PushPrefix = "";
    public int Sex;

    /// <summary>The server time before which the nickname cannot be changed again.</summary>
    public int NickChangeTime;
    public long BattleCount;
    public s2c_battle_mission_count[] BattleMissionCount = [];

    /// <summary>The variants of the maps and of the controls that the server has chosen for this player.</summary>
    public int MapAB;
    public int ControlAB;
    public bool CanSelectRobotMission;
    public s2c_item[] RobotMissionItemData = [];
    public int HeroTotalCup;

    private int _exp;
    private int _level;
    private ulong _money;
    private ulong _gold;
    private ulong _clubCoin;
    private ulong _honourCoin;

    public int Exp
    {
        get => _exp;
        set => SetCount(ref _exp, value, GameEvent.ExpChange);
    }

    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            GameEventCenter.Send(GameEvent.LevelChange);
        }
    }

    /// <summary>The gems.</summary>
    public ulong Money
    {
        get => _money;
        set => SetCount(ref _money, value, GameEvent.MoneyChange);
    }

    public ulong Gold
    {
        get => _gold;
        set
        {
            var rises = value > _gold;
            SetCount(ref _gold, value, GameEvent.GoldChange);
            if (rises)
                GameEventCenter.Send(GameEvent.RefreshHeroRedDot, AllHeroes);
        }
    }

    public ulong ClubCoin
    {
        get => _clubCoin;
        set => SetCount(ref _clubCoin, value, GameEvent.ClubCoinChange);
    }

    public ulong HonourCoin
    {
        get => _honourCoin;
        set => SetCount(ref _honourCoin, value, GameEvent.HonourCoinChange);
    }

    public void SetData(s2c_rpc_get_player snapshot)
    {
        Pid = snapshot.pid;
        IsNewPlayer = snapshot.isNewPlayer == 1;
        (RegTime, LoginTime, LogoutTime) = (snapshot.regtime, snapshot.login, snapshot.logout);
        (Name, Nick, PushPrefix) = (snapshot.name ?? "", snapshot.nick ?? "", snapshot.push_prefix ?? "");
        Sex = snapshot.sex;
        NickChangeTime = snapshot.nickChangeTime;
        Exp = snapshot.exp;
        Level = snapshot.level;
        HeroTotalCup = snapshot.hero_total_cup;
        Money = (ulong)snapshot.money;
        Gold = (ulong)snapshot.gold;
        ClubCoin = snapshot.club_coin;
        HonourCoin = snapshot.honour_coin;
        BattleCount = snapshot.battlecount;
        BattleMissionCount = snapshot.mission_count ?? [];
        (MapAB, ControlAB) = (snapshot.map_ab, snapshot.control_ab);
        CanSelectRobotMission = snapshot.robotmissionSelect == 0;
        RobotMissionItemData = snapshot.robotMissionReward ?? [];

        Dbg.Log($"### set player map ab:{MapAB} control ab:{ControlAB}");
        GamePlayer.ControlType = ControlAB == 1 ? EControlType.Fps : EControlType.Normal;
    }

    private static void SetCount<T>(ref T count, T value, string changed)
    {
        count = value;
        GameEventCenter.Send(changed);
        GameEventCenter.Send(GameEvent.OnItemCountChange);
    }
}
