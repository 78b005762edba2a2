namespace Windfall.Game;

/// <summary>The roster of the room: every player and robot, and which of them this client simulates.</summary>
public static partial class ZoneUser
{
    private const int DefaultActionId = 5;

    private static readonly OrderedDictionary<ulong, ZoneUserData> _userTeams = [];
    private static readonly List<Character> _characters = [];

    /// <summary>In the order of arrival. A user who leaves keeps their record until the battle is left.</summary>
    public static OrderedDictionary<ulong, ZoneUserData> Users => _userTeams;

    public static int RealPlayerCount { get; private set; }

    public static void Clear()
    {
        RealPlayerCount = 0;
        _userTeams.Clear();
        _characters.Clear();
    }

    public static ZoneUserData? GetUser(ulong pid, bool bLogError = true)
    {
        if (!_userTeams.TryGetValue(pid, out var user) && bLogError)
            LogMissing(pid);
        return user;
    }

    /// <summary>Whether this client simulates the user: the own player, or a robot that it hosts.</summary>
    public static bool IsLocalCharacter(ulong pid) =>
        _userTeams.TryGetValue(pid, out var user) && (pid == GamePlayer.Pid || user.ClientMasterPid == GamePlayer.Pid);

    public static bool IsTeamMonsterCharacter(ulong pid) => _userTeams.ContainsKey(pid);

    public static bool IsRobot(ulong pid) => GetUser(pid, bLogError: false) is { IsRobot: true };

    public static bool IsMyRobot(ulong pid) =>
        GetUser(pid, bLogError: false) is { IsRobot: true } robot && robot.ClientMasterPid == GamePlayer.Pid;

    public static void SetCharacter(ulong pid, uint robotId, Character? chr)
    {
        if (!_userTeams.TryGetValue(pid, out var user))
            return;

        user.ELeaveBattle = NetBattle.ELeaveBattle.None;
        user.Chr = chr;
    }

    /// <summary>The characters of the users who are online, in a list that the next call reuses.</summary>
    public static List<Character> GetRoomChrs(bool bAlive)
    {
        _characters.Clear();
        foreach (var (pid, user) in _userTeams)
        {
            if (user.Chr && (user.IsOnline || pid == GamePlayer.Pid) && !(bAlive && user.Chr.InDie))
                _characters.Add(user.Chr);
        }
        return _characters;
    }

    /// <summary>Makes a record from the own profile and the base attributes, without asking the server.</summary>
    public static ZoneUserData CreateDefaultUser(ulong pid, string nick)
    {
        var user = FindOrAdd(pid);
        var isOwnTeam = MatchLib.GetPlayerData(GamePlayer.Pid) is { } own
            ? own.Team == user.NetTeam
            : pid == GamePlayer.Pid;
        user.Team = SideOf(isOwnTeam);
        user.NickName = nick;
        TakeOwnProfile(user);
        TakeBaseAttributes(user, CharacterAttrDeploy.Deploy);
        return user;
    }

    /// <summary>Gives a default record at once; the server's answer fills it in later.</summary>
    public static ZoneUserData CreateEmptyAndGetFromServer(ulong pid)
    {
        var user = CreateDefaultUser(pid, "");
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(pid);
        Net.SendBufferToZone("rpc_client_get_user", body, answer => RefreshUserData(answer.ReadUlong(), answer));
        return user;
    }

    /// <param name="call">Hears the reply; a caller that checks often keeps one, since the check goes out every second.</param>
    public static void RpcSendCheckConnect(Action<CBuffer>? call)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteNumber(Clock.RealTime);
        body.WriteNumber(TimeManager.ServerTimeStamp);
        Net.SendBufferToZone("rpc_send_check_connect2", body, call);
    }

    private static int SideOf(bool isOwnTeam) => (int)(isOwnTeam ? ETeamType.Self : ETeamType.EnemyPlayer);

    private static ZoneUserData FindOrAdd(ulong pid)
    {
        if (!_userTeams.TryGetValue(pid, out var user))
            _userTeams[pid] = user = new() { Pid = pid };
        return user;
    }

    private static void TakeOwnProfile(ZoneUserData user)
    {
        user.Sex = (int)PlayerLib.Data.Sex;
        user.Level = PlayerLib.Data.Level;
        user.HeroId = GamePlayer.HeroId;
        user.FashionId = InventoryLib.FashionId;
        user.BackId = InventoryLib.BackId;
        user.TitleId = InventoryLib.TitleId;
        user.HeadId = InventoryLib.HeadId;
        user.SheepId = InventoryLib.SheepId;
        user.ActionId = DefaultActionId;
        user.RobotId = 0;
        user.NetTeam = user.NetTeamIndex = user.FriendFull = user.HeroCup = user.HeroCupTotal = 0;
        user.ControlType = EControlType.Normal;
    }

    private static void TakeBaseAttributes(ZoneUserData user, CharacterAttrDeploy row)
    {
        user.Hp = row.MaxHp;
        user.Speed = row.Speed;
        user.SprintSpeed = row.SprintSpeed;
        user.SprintSpeedGun = row.SprintSpeedGun;
        user.SprintSpeedSheep = row.SprintSpeedSheep;
        user.SkillAtk = row.SkillAtk;
        user.GrenadesAtk = row.GrenadesAtk;
        foreach (var type in Enum.GetValues<GunType>().Where(type => type != GunType.None))
            user.GunAtk[type] = type == GunType.Sword ? row.SwordAtk : row.GunAtk;
        user.AtkFactor = user.Crit = user.CritFactor = user.TenacityFactor = user.CDFactor = 1;
        user.Armor = 0;
    }

    private static void LogMissing(ulong pid)
    {
        var entries = _userTeams.Select(entry =>
            $"({entry.Key}:{entry.Value.Pid},{entry.Value.FashionId},{entry.Value.NickName}), "
        );
        Dbg.LogError($"GetUserPlayer error pid:{pid} teams.count:{_userTeams.Count}teams:{string.Concat(entries)}");
    }
}
