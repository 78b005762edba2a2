namespace Windfall.Game;

public static partial class ZoneUser
{
    private const int NoTeam = -1;

    public static void Init()
    {
        Listen("zone_init_user", RecvInitUsers);
        // The local server never sends it: no newcomer takes a robot's place in a running battle.
        Listen("zone_insert_user", RecvInsertUsers);
        // The local server never sends it: nobody changes look in a running battle.
        Listen("zone_update_user", RecvUpdateUsers);
        Listen("zone_user_leave", RecvUserLeave);
        Listen("zone_user_resetmasterpid", RecvResetMaster);
        Listen("zone_user_maser_remove", RecvRemoveMaster);

        static void Listen(string command, Action<CBuffer> listener) =>
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: false);
    }

    /// <summary>Reads one user record into the roster, leaving alone what only this client knows about the user.</summary>
    public static ZoneUserData ReadUser(CBuffer buffer)
    {
        var user = FindOrAdd(buffer.ReadUlong());
        user.ReadProfile(buffer);
        user.ReadAttributes(buffer);

        Dbg.Log(
            $"读取玩家属性, pid={user.Pid}, hp = {user.Hp}, speed = {user.Speed}, SprintSpeedGun = {user.SprintSpeedGun}, SprintSpeed = {user.SprintSpeed}, SprintSpeedSheep = {user.SprintSpeedSheep}"
        );
        Dbg.Log($"技能伤害:{user.SkillAtk}");
        Dbg.Log($"手雷伤害:{user.GrenadesAtk}");
        foreach (var (type, attack) in user.GunAtk)
            Dbg.Log($"{type}伤害 : {attack}");
        return user;
    }

    public static void RefreshUserData(ulong roomKey, CBuffer buffer)
    {
        var user = ReadUser(buffer);
        if (roomKey != NetBattle.Key)
            return;

        ZoneTeam.RegisterTeamCharacter(user);
        ZoneTeam.RefreshViews();
    }

    private static void RecvInitUsers(CBuffer buffer)
    {
        var roomKey = buffer.ReadUlong();
        int? ownTeam = null;
        for (var left = buffer.ReadInt(); left > 0; left--)
        {
            var user = ReadUser(buffer);
            if (user.Pid == GamePlayer.Pid)
                ownTeam = user.NetTeam;
            if (!user.IsRobot)
                RealPlayerCount++;
        }
        if (ownTeam is null)
            Dbg.LogError("recv init user error, my netTeam -1??");

        foreach (var user in _userTeams.Values)
            user.Team = SideOf(user.NetTeam == (ownTeam ?? NoTeam));
        if (roomKey == NetBattle.Key)
            ZoneTeam.RefreshTeam();
    }

    private static void RecvInsertUsers(CBuffer buffer)
    {
        var roomKey = buffer.ReadUlong();
        var count = buffer.ReadInt();
        if (roomKey == NetBattle.Key)
        {
            // The newcomers take the places of robots.
            foreach (var robot in _userTeams.Values.Where(user => user.IsRobot).Take(count))
                robot.Chr = null;
        }
        for (var i = 0; i < count; i++)
            RefreshUserData(roomKey, buffer);
    }

    private static void RecvUpdateUsers(CBuffer buffer)
    {
        for (var left = buffer.ReadInt(); left > 0; left--)
        {
            var user = GetUser(buffer.ReadUlong());
            var fashionId = buffer.ReadInt();
            user?.FashionId = fashionId;
        }
    }

    private static void RecvUserLeave(CBuffer buffer)
    {
        _ = buffer.ReadInt();

        // The roster is gone when this client has left the battle before the other's departure reached it.
        if (GetUser(buffer.ReadUlong(), bLogError: false) is { } user)
            CharacterFactory.DestroyCharacter(user.Chr, forceClear: false, fromRelease: false);
    }

    private static void RecvResetMaster(CBuffer buffer) => SetHosted(buffer.ReadUlong(), true);

    private static void RecvRemoveMaster(CBuffer buffer) => SetHosted(buffer.ReadUlong(), false);

    private static void SetHosted(ulong pid, bool isHosted)
    {
        // The roster is empty when this client has left the battle before the server, which had handed it a robot, knew
        // (or before it is filled): nothing is hosted then, and nothing is wrong.
        if (GetUser(pid, bLogError: _userTeams.Count > 0) is not { } user)
            return;

        // The own character's id is the player's, which is known even before that character exists.
        user.ClientMasterPid = isHosted ? GamePlayer.Pid : 0;
        if (ChrStreamer.GetCharacter(pid) is not { } character)
            return;

        character.RefreshLocalCharacter();
        character.AiMgr.SetEnable(isHosted);
    }
}
