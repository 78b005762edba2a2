using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients in a running room: a hit changes hit points only on the server's word, the shield first, the same on
/// both; a hit from beyond any weapon's reach is refused; a big enough one kills, and both see the death.
/// </summary>
[Scenario("hit-points")]
internal sealed class HitPointsScenario : RoomScenario
{
    private const int Shield = 50;

    // A replay trails its player by a send interval and the way over the network.
    private const float MostReplayLag = 1;

    protected override async Task Play()
    {
        StartPeer(PlayTarget);
        await EnterTogether("Annika", Arrange);
        await Until(() => Hero.HammerMgr.GetSword(), "the hero holds its melee weapon");
        int full = Mirror!.AttrMgr.GetFullHp();
        CheckEqual(Shield, (int)Mirror.ShieldMgr.CurrValue, "the mirror's shield");

        var lost = Hit(80);
        CheckEqual(80f, lost, "the loss that the formula gives");
        CheckEqual(full, Mirror.AttrMgr.GetCurHp(), "the hit points before the server has answered");
        await Until(() => Mirror.AttrMgr.GetCurHp() < full, "the server's hurt arrives");
        CheckEqual(
            (full - 30, 0),
            (Mirror.AttrMgr.GetCurHp(), (int)Mirror.ShieldMgr.CurrValue),
            "hit points and shield"
        );
        CheckEqual(full - 30, ServerHp(OtherPid), "the server's hit points");
        Tell("hit", full - 30);
        await Hear("seen");

        float reach = Server.Game.Run(() => BattleRooms.Rooms.Single().Module<Hits>().Reach);
        if (reach < 50)
        {
            Teleport(OtherPid, Meadow + new Vector3(reach + 6, 0, 0));
            await Until(
                () => Vector3.Distance(Mirror.Transform.Position, Hero.Transform.Position) > reach + 3,
                "far off"
            );
            Hit(100);
            await Seconds(1);
            CheckEqual(full - 30, ServerHp(OtherPid), "the server's hit points after a hit from too far");
            Teleport(OtherPid, Meadow + new Vector3(2, 0, 0));
            await Until(() => Vector3.Distance(Mirror.Transform.Position, Hero.Transform.Position) < 3, "near again");
        }

        Tell("forge");
        await Hear("forged");
        await Seconds(1);
        CheckEqual(full - 30, ServerHp(OtherPid), "the server's hit points after a hit told by another client");

        Hit(5000);
        await Until(() => Mirror.InDie, "the mirror dies");
        CheckEqual(0, ServerHp(OtherPid), "the server's hit points at death");
        Tell("dead");
        await Hear("seen dead");
        Forge(Mirror, Hero, 100);
        await Seconds(1);
        CheckEqual(0, ServerHp(OtherPid), "the server's hit points after a hit on the dead");
    }

    private async Task PlayTarget()
    {
        await EnterTogether("Bruno");
        int hp = await Hear<int>("hit");
        // Here the hurt waits for the replay of the attacker's blow, which trails the attacker by a moment.
        await Until(
            () => (Hero.AttrMgr.GetCurHp(), (int)Hero.ShieldMgr.CurrValue) == (hp, 0),
            $"the own hit points and shield are ({hp}, 0) as the replayed blow lands",
            withinSeconds: MostReplayLag
        );
        Tell("seen");

        // Only the attacker's client may tell of its hits.
        await Hear("forge");
        Forge(Hero, Mirror!, 100);
        Tell("forged");

        await Hear("dead");
        await Until(() => Hero.InDie, "the hero dies");
        Tell("seen dead");
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        PlaceSideBySide(room);
        foreach (var player in room.Players)
        {
            player.State.Shield = player.State.MaxShield = Shield;

            // Without armour or critical strikes the formula's loss is the attack itself.
            (player.Attributes.Armor, player.Attributes.Crit) = (0, 0);
        }
    }

    private float Hit(float attack) =>
        Mirror!.Hit(Hero, 1, 0, Hero.Transform.Position, DamageParamPool.Create(1, attack, Hero)!, eDamageType.Bullet);

    /// <summary>Reports a hit as a client that does not play by the rules could.</summary>
    private static void Forge(Creature victim, Creature attacker, int loss)
    {
        var body = NetBattle.GetNewSendBuff();
        foreach (var creature in new[] { victim, attacker })
        {
            body.WriteLong(creature.UniqueId);
            body.WriteByte((byte)creature.EntityType);
        }
        body.WriteByte((byte)ShootPrecise.Mid);
        body.WriteInt(loss);
        body.WriteShort((short)eDamageType.Bullet);
        body.WriteInt(0);
        body.WriteInt(1);
        body.WriteInt(0);
        body.WriteVector3(attacker.Transform.Position);
        body.WriteVector3(victim.Transform.Position);
        body.WriteInt(0);
        body.WriteInt(0);
        Net.SendBufferToZone("zone_hit", body);
    }

    private int ServerHp(ulong pid) => Server.Game.Run(() => BattleRooms.Rooms.Single().Find(pid)!.State.Hp);
}
