namespace Windfall.Game;

/// <summary>The own team in a battle: its members, their characters in the scene, their marks and their likes.</summary>
public static partial class ZoneTeam
{
    public const int MaxCount = 4;

    // The effect of a member is the row at this base plus the member's number.
    private const int FlagEffectBase = 50;
    private const int FootCircleBase = 60;

    /// <summary>The team's characters that are in the scene, the own one included.</summary>
    public static readonly List<Character> SelfTeamChrs = [];

    private static readonly Dictionary<ulong, PartnerInfo> _teamDic = new(MaxCount);
    private static readonly Dictionary<ulong, List<ulong>> _clickLikeDic = [];
    private static int _teamId;

    /// <summary>By player id. The own player is an entry too.</summary>
    public static Dictionary<ulong, PartnerInfo> TeamDic => _teamDic;

    /// <summary>The likes stay, since the result screen shows them after the battle has been left.</summary>
    public static void Clear()
    {
        _teamId = 0;
        _teamDic.Clear();
        SelfTeamChrs.Clear();
    }

    public static void RefreshTeam()
    {
        _teamDic.Clear();
        _clickLikeDic.Clear();
        if (ZoneUser.GetUser(GamePlayer.Pid, bLogError: false) is not { } own)
        {
            Dbg.LogError("localPlayer is null！");
            return;
        }

        _teamId = own.NetTeam;
        foreach (var user in ZoneUser.Users.Values)
            RegisterTeamCharacter(user);
        RefreshViews();
    }

    public static void RegisterTeamCharacter(ZoneUserData user)
    {
        if (user.NetTeam != _teamId)
            return;

        if (!_teamDic.TryGetValue(user.Pid, out var partner))
            _teamDic[user.Pid] = partner = new() { CurHp = user.Hp };
        partner.Pid = user.Pid;
        partner.ChrName = user.NickName;
        partner.Sex = user.Sex;
        partner.MaxHp = user.Hp;
        partner.Index = user.NetTeamIndex;
        partner.State = EChrTeamState.Normal;
        partner.FashionId = user.FashionId;
        partner.BackId = user.BackId;
        partner.TitleId = user.TitleId;
        partner.IsOffline = !user.IsOnline;
    }

    public static PartnerInfo? GetPartnerInfoByPid(ulong pid) => _teamDic.GetValueOrDefault(pid);

    public static PartnerInfo? GetPartnerInfoByIndex(int index)
    {
        foreach (var partner in _teamDic.Values)
        {
            if (partner.Index == index)
                return partner;
        }
        return null;
    }

    public static bool IsSameTeam(ulong pid1, ulong pid2) =>
        (ZoneUser.GetUser(pid1), ZoneUser.GetUser(pid2)) is ({ } first, { } second) && first.NetTeam == second.NetTeam;

    /// <summary>Counts the team mates who could be watched.</summary>
    /// <param name="inAir">A living one was left out for not having landed yet.</param>
    public static int GetAlivePartnerCount(out bool inAir)
    {
        inAir = false;
        if (_teamDic.Count < 2)
            return 0;

        var count = 0;
        foreach (var partner in _teamDic.Values)
        {
            if (partner.Pid == GamePlayer.Pid || partner.State == EChrTeamState.Die || partner.IsOffline)
                continue;

            if (partner.State is EChrTeamState.OutAirPlane or EChrTeamState.OpenParachute or EChrTeamState.AirPlane)
                inAir = true;
            else
                count++;
        }
        return count;
    }

    public static Color GetColor(int index) =>
        XUI_FrameTemplate.ColorTemplete.teamColorList is var colors && index >= 0 && index < colors.Count
            ? colors[index]
            : Color.White;

    public static Color GetColor(ulong pid) =>
        GetPartnerInfoByPid(pid) is { } partner ? GetColor(partner.Index) : Color.White;

    /// <returns>An effect row, or 0 for a player who is no team mate.</returns>
    public static EffectDeploy.Type GetTeamFlagEffect(ulong pid) => EffectOf(pid, FlagEffectBase);

    /// <returns>An effect row, or 0 for a player who is no team mate.</returns>
    public static EffectDeploy.Type GetTeamFootCircle(ulong pid) => EffectOf(pid, FootCircleBase);

    public static void OnCharacterCreate(Character chr)
    {
        if (IsMember(chr) && !SelfTeamChrs.Contains(chr))
            SelfTeamChrs.Add(chr);
    }

    // Without a look at the roster, which is already empty when a battle's last characters go back to their pool.
    public static void OnCharacterDestroy(Character chr) => SelfTeamChrs.Remove(chr);

    public static void AddLikePids(ulong pid, ulong toPid)
    {
        GetTeamMemberLikePid(pid).Add(toPid);
        GameEventCenter.Send(GameEvent.LikeChanged, new ZoneLikeInfo(pid, toPid));
    }

    /// <summary>How many players have liked this one.</summary>
    public static int GetTeamMemberLikeCount(ulong pid) => _clickLikeDic.Values.Count(liked => liked.Contains(pid));

    /// <summary>The players whom this one has liked.</summary>
    public static List<ulong> GetTeamMemberLikePid(ulong pid)
    {
        if (!_clickLikeDic.TryGetValue(pid, out var liked))
            _clickLikeDic[pid] = liked = [];
        return liked;
    }

    public static void SyncTeamCharacterMarkMinmap(ulong pid, bool b) => GetPartnerInfoByPid(pid)?.MarkMinmap = b;

    internal static void RefreshViews()
    {
        UIBattleTeam.RefreshInfo();
        UIBattleTeamDir.RefreshInfo();
        if (UIMinMap.Instance)
            UIMinMap.Instance.OnInsertNewTeamMate();
    }

    private static bool IsMember(Character chr) => chr.IsSelf || IsSameTeam(chr.UniqueId, GamePlayer.Pid);

    private static EffectDeploy.Type EffectOf(ulong pid, int effectBase) =>
        GetPartnerInfoByPid(pid) is { Index: >= 1 and <= MaxCount and var index }
            ? (EffectDeploy.Type)(effectBase + index)
            : 0;
}
