using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The custom rules that a room can add to a battle: thirst, crystal collection with its boxes, rogue-like buff
/// offers, extra monsters placed inside the safe circle where this client finds room, and the notice of new monsters.
/// The state lives in the mission's thirst, crystal and rogue-like managers; this module carries their messages.
/// </summary>
public sealed class ZoneCustomPlay : ZoneMoudleBase
{
    private const int MonsterPosAttempts = 100;
    private const float CircleShare = 0.8f;
    private const float RayLift = 100;
    private const float RayLength = 200;
    private const float NodeLift = 2;
    private const float NoticeSeconds = 1;
    private const string NewMonsterText = "周围的{0}增加了，要当心！";

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_thirst_change", RecvThirstChange, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_crystal_change", RecvCrystalChange, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_rougelike_buff_send", RpcRecvRougeLikeBuff, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_rougelike_buff_sync", RpcSyncRougeLikeBuff, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_find_monster_pos", RecvClientFindMonsterPos, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_outbreak_newmonster", RecvOutbreakNewMonster, waitActiveCharacter: false);

        // The first rogue-like offer would read the rule's table in the middle of the fight: it is read while the
        // battle loads.
        _ = TableMgr.GetTable<RougeLikeModeDeploy>();
    }

    /// <summary>
    /// Beyond the usual loading: the button that the first rogue-like offer shows, with its glow, is built while the
    /// loading view still shows, rather than loaded in the middle of the fight.
    /// </summary>
    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        XUI_Manager.BuildAhead<UIRougeLikeBtn>();
        UIRougeLikeBtn.BuildGlowAhead();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_thirst_change", RecvThirstChange);
        NetEventCenter.RemoveListenerZone("zone_crystal_change", RecvCrystalChange);
        NetEventCenter.RemoveListenerZone("zone_rougelike_buff_send", RpcRecvRougeLikeBuff);
        NetEventCenter.RemoveListenerZone("zone_rougelike_buff_sync", RpcSyncRougeLikeBuff);
        NetEventCenter.RemoveListenerZone("zone_find_monster_pos", RecvClientFindMonsterPos);
        NetEventCenter.RemoveListenerZone("zone_outbreak_newmonster", RecvOutbreakNewMonster);
    }

    public static void RecvThirstChange(CBuffer buffer)
    {
        var max = buffer.ReadFloat();
        var cur = buffer.ReadFloat();
        buffer.ReadByte();
        if (Mission.ActiveMission is not { } mission)
            return;

        mission.ThirstMgr.SetValue(cur, max);
    }

    public static void RecvCrystalChange(CBuffer buffer)
    {
        var max = buffer.ReadInt();
        var cur = buffer.ReadInt();
        var added = buffer.ReadInt();
        var from = added >= 1 ? buffer.ReadVector3() : Vector3.Zero;
        Mission.ActiveMission?.CrystalCollectionMgr.SetValue(cur, max, added, from);
    }

    public static void RpcRecvRougeLikeBuff(CBuffer buffer)
    {
        if (Mission.ActiveMission is { } mission && !UIWitnessView.Showing)
            mission.RougeLikeMgr.RpcRecvRougeLikeBuff(buffer);
    }

    public static void RpcSyncRougeLikeBuff(CBuffer buffer)
    {
        if (Mission.ActiveMission is { } mission && !UIWitnessView.Showing)
            mission.RougeLikeMgr.RpcSyncRougeLikeBuff(buffer);
    }

    /// <summary>The server asks where count monsters may stand: random walkable points inside the current circle.</summary>
    public static void RecvClientFindMonsterPos(CBuffer buffer)
    {
        var count = buffer.ReadInt();
        if (
            GamePlayer.ActiveCharacter is not { } own
            || !own
            || own.InDriving
            || ZoneGameOver.GameOver
            || Mission.ActiveMission is null
        )
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(count);
        for (var i = 0; i < count; i++)
            body.WriteVector3(GetMonsterBornPos());
        Net.SendBufferToZone("zone_find_monster_pos", body);
    }

    /// <summary>A random walkable ground point inside the current safe circle, or zero when none is found.</summary>
    public static Vector3 GetMonsterBornPos()
    {
        if (GamePlayer.ActiveCharacter is not { } own || !own)
            return Vector3.Zero;

        for (var attempt = 0; attempt < MonsterPosAttempts; attempt++)
        {
            var centre = ZoneElectric.GetWorldPos(ZoneElectric.curX, ZoneElectric.curZ);
            var r = Rng.Range(0f, CircleShare * ZoneElectric.curRaidus);
            var angle = Rng.Range(0f, 2 * MathF.PI);
            var x = centre.X + r * MathF.Cos(angle);
            var z = centre.Z + r * MathF.Sin(angle);
            if (
                !Physics.CastRay(
                    new Vector3(x, centre.Y + RayLift, z),
                    Vector3.Down,
                    out var ground,
                    RayLength,
                    LayersMask.Ground
                )
            )
                continue;

            if (
                Navigation.Graph?.FindNearest(new Vector3(x, ground.Point.Y + NodeLift, z)) is { IsWalkable: true } node
            )
                return node.Position;
        }
        return Vector3.Zero;
    }

    public static void RecvOutbreakNewMonster(CBuffer buffer)
    {
        if (TableMgr.GetDeploy<MonsterDeploy>(buffer.ReadInt()) is not { } row)
            return;

        // The monster's name is translated too, so that an English notice names it in English.
        UIFightTips.Show(
            string.Format(CultureInfo.InvariantCulture, G.R(NewMonsterText) ?? NewMonsterText, G.R(row.name)),
            FightTipType.Error,
            isUp: true,
            NoticeSeconds
        );
    }

    /// <summary>Asks the server for water; the player is always the own one, whatever robot this client hosts.</summary>
    public static void SendAddThirst(float value)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(GamePlayer.Pid);
        body.WriteNumber(value);
        Net.SendBufferToZone("rpc_add_thirst", body);
    }

    /// <summary>A crystal box has opened where it lies.</summary>
    public static void SendCrystalBoxOpen(Vector3 position)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(position);
        Net.SendBufferToZone("zone_crystal_open", body);
    }

    /// <summary>The full collection bar asks for its reward, where the player stands.</summary>
    public static void RpcSendSummonCrystal(Vector3 position)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(position);
        Net.SendBufferToZone("zone_crystal_summon", body);
    }

    /// <summary>Sends a rogue-like choice; the callback hears the server's result.</summary>
    public static void SendSelectRougeLikeBuff(int insId, int buffId, Action<int>? callback)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(insId);
        body.WriteInt(buffId);
        Net.SendBufferToZone("zone_rougelike_buff_select", body, answer => callback?.Invoke(answer.ReadInt()));
    }
}
