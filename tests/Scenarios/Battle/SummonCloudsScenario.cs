/*
 * Drives two clients through one battle, the thrower in Play and the onlooker in PlayGuest,
 * against a local server whose room state the thrower's side reads directly. Messages passed by
 * Tell and Hear keep the two in step, so their names and order must match on both sides. The gas,
 * glue and EMP parts each take a throwable with TakeFromGround, throw it with ThrowAt, then
 * compare what the client shows with the buffs that the server holds. They run in a fixed order,
 * and each starts from where the one before left the two players.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The ground objects that throwables leave, thrown by the grenade key toward the cursor while another player looks on:
/// a gas cloud grows to 3 m in 10 s, holds 10 and shrinks in 10, poisoning whoever it reaches; glue slows only the
/// thrower's enemies; an EMP field silences the enemy in it, who is told so, and lets go as it ends.
/// </summary>
[Scenario("summon-clouds", Window = WindowUse.Also)]
internal sealed class SummonCloudsScenario : RoomScenario
{
    private const int GasThrow = 8022;
    private const int GlueThrow = 8024;
    private const int EmpThrow = 8025;
    private const int Poisoned = 104;
    private const int Stuck = 1103;
    private const int Jammed = 1106;
    /// <summary>
    /// Metres along x between the two players at the start, and so also the length of a throw at
    /// the enemy.
    /// </summary>
    private const float Apart = 6;
    private const float CloudRange = 3;
    /// <summary>
    /// In seconds, for times taken from the cloud's first sight, which may lag its birth by a
    /// little.
    /// </summary>
    private const float StepTolerance = 0.5f;
    private const ulong FallingRobot = 9_200;

    private static readonly Vector3 Spot = Meadow + new Vector3(-30, 0, 0);

    // The grenade button is Morel's: the hero who throws.
    private const int Thrower = 104;

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await LogIn("Annika");
        // The grant comes first, since Single throws when the account does not own exactly one
        // such hero.
        Server.Game.Run(() =>
        {
            var heroes = Server.Game.Feature<Heroes>();
            Server.Game.Feature<Rewards>().Grant(OwnAccount, "gift", [new(Thrower)]);
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Thrower));
        });
        // OtherPid has to be known before the parts below, which look up the enemy's buffs and
        // teleport it by this id.
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await EnterBattle(Arrange);
        await UntilMirrored();
        await Meet("in the room");
        await UntilOpen<UIGrenadesBtn>();
        await PlayGas();
        await PlayGlue();
        await PlayEmp();
        // Holds the guest in the room until the last check on its buffs is over.
        Tell("done");
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Tamsin");
        // The long limit covers the thrower's pick-up, aim and throw, which the guest has no
        // message for.
        await Until(
            () => Clouds<GrenadesVariableDoodad>().Any(),
            "the gas cloud comes on the other client too",
            withinSeconds: 60
        );
        await Hear("gas over");

        await Until(
            () => Clouds<GlueGrenadesDoodad>().Any(),
            "the glue comes on the other client too",
            withinSeconds: 60
        );
        await Hear("glue over");

        await Until(
            () => Clouds<EMPDoodad>().Any(),
            "the pulse field comes on the other client too",
            withinSeconds: 60
        );
        await Until(() => IsOpen<UIFightTipsMid>(), "the guest is told that it is silenced");
        await Until(() => Hero.Trigger.CheckInSilence(), "the guest's skills are silenced");
        CheckAllTranslated();
        Shot("silenced");
        // Told while the field still lasts, since the thrower's side then checks that the server
        // holds the silence too.
        Tell("silenced");
        await Until(() => !Hero.Trigger.CheckInSilence(), "the silence goes with the field", withinSeconds: 20);
        await Until(() => !IsOpen<UIFightTipsMid>(), "and so does the notice");
        await Hear("done");
    }

    private void Arrange(Room room)
    {
        // A robot still on its way down keeps the match going whatever the gas does.
        RunWithFallingRobot(room, FallingRobot);
        // Index 0 stands at Spot and index 1 at 6 m along x, where the throws are aimed.
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Spot + new Vector3(Apart * index, 0, 0));
    }

    private RoomPlayer Me => BattleRooms.PlayerOf(GamePlayer.Pid)!;

    /// <summary>
    /// Reads the room on the server's side. A pid that the room does not have counts as without the
    /// buff, because null == true is false.
    /// </summary>
    private bool ServerHasBuff(ulong pid, int buffId) =>
        Server.Game.Run(() =>
            Me.Room.Find(pid)?.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId) == true
        );

    /// <summary>
    /// Leaves out clouds that are cached or dying, so that one from before is not taken for a new
    /// one; the callers' Single relies on just one being left.
    /// </summary>
    private static List<T> Clouds<T>()
        where T : Doodad => [.. Scenes.FindAll<T>().Where(cloud => cloud && !cloud.InCache && !cloud.InDie)];

    /// <summary>Lays the throwable by the hero and takes it in the pick-up list, until it is the one in hand.</summary>
    private async Task TakeFromGround(int itemId)
    {
        var at = Hero.Transform.Position + new Vector3(-0.6f, 0, 0.4f);
        Server.Game.Run(() => Me.Room.Module<BattleBags>().Put(itemId, 1, at));
        UIDropItem? Entry() =>
            IsOpen<UIPickItemView>()
                ? View<UIPickItemView>().ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId)
                : null;
        // An item missing from the bag gives null, and null >= 1 is false.
        bool Taken() => ZoneBag.GetDataByTableId(itemId)?.Count >= 1;
        // Either will do: the throwable may reach the bag without a tap, and then no entry need
        // ever show.
        await Until(() => Entry() is not null || Taken(), $"throwable {itemId} is offered or taken");
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(Taken, $"throwable {itemId} is in the bag");
        await Until(() => ZoneBag.Grenades?.TableId == itemId, $"throwable {itemId} is in hand");
    }

    /// <summary>Aims the cursor at the ground and throws by the grenade key, as a player does.</summary>
    private async Task ThrowAt(Vector3 target, string what)
    {
        var button = await UntilOpen<UIGrenadesBtn>();
        // A throw before may have left the button cooling down, and a key press then would throw
        // nothing.
        await Until(() => !button.CheckInCd() && IsShown(button.Comps.SkillBtn), $"the {what} can be thrown");
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(target).XY);
        await Press(Key.G, 0.5f);
        var grenades = Hero.GrenadesMgr;
        // The pattern rules out null and a grenade still held; the second test asks whether the
        // object itself still exists.
        await Until(() => grenades.GrenadeEntity is { BThrowOut: true } thrown && thrown, $"the {what} is thrown");
    }

    private async Task PlayGas()
    {
        await TakeFromGround(GasThrow);
        // Past the enemy: grenades fly at least 3 m.
        await ThrowAt(Spot + new Vector3(Apart + 0.5f, 0, 0), "gas grenade");
        await Until(() => Clouds<GrenadesVariableDoodad>().Any(), "the gas cloud rises where the grenade lies");
        var cloud = Clouds<GrenadesVariableDoodad>().Single();
        // Every time below counts from here: half grown at 5 s, full at 10, shrinking from 20 and
        // gone at 30.
        var born = Clock.Time;

        // Growing evenly, 3 m in 10 s, the cloud passes 1.5 m at 5 s.
        await Until(() => cloud.curRange >= CloudRange / 2, "the cloud grows");
        CheckNear(5, Clock.Time - born, StepTolerance, "half its range after half its growing time");
        Shot("gas-growing");
        await Until(() => cloud.curState == GrenadesDoodad.DoodadState.none, "the cloud is full", withinSeconds: 15);
        CheckNear(10, Clock.Time - born, StepTolerance, "full after 10 s");
        CheckNear(CloudRange, cloud.curRange, 0.1f, "three metres across its radius");
        // Measured over the ground only, for the message if the poison fails to come.
        var apart = Vector3.Distance(cloud.Transform.Position.Flat, Mirror!.Transform.Position.Flat);
        await Until(
            () => ServerHasBuff(OtherPid, Poisoned),
            $"the enemy in the cloud, {apart:0.0} m from its middle, is poisoned on the server"
        );
        Shot("gas-full");
        // Out of the cloud, before the poison is the end of the enemy.
        Teleport(OtherPid, Spot + new Vector3(Apart, 0, 8));
        await Until(() => cloud.curState == GrenadesDoodad.DoodadState.shrink, "the cloud shrinks", withinSeconds: 15);
        CheckNear(20, Clock.Time - born, StepTolerance, "held for 10 s");
        await Until(() => cloud.curState == GrenadesDoodad.DoodadState.end, "the cloud is gone", withinSeconds: 15);
        // Twice the tolerance, so 29 to 31 s passes, as small delays add up over the three phases.
        CheckNear(30, Clock.Time - born, 2 * StepTolerance, "shrunk in 10 s");
        Tell("gas over");
        // The enemy now stands about 8 m from the cloud, beyond its 3 m, so nothing renews the
        // poison.
        await Until(() => !ServerHasBuff(OtherPid, Poisoned), "the poison wears off", withinSeconds: 10);
    }

    private async Task PlayGlue()
    {
        await TakeFromGround(GlueThrow);
        await ThrowAt(Spot + new Vector3(Apart + 0.5f, 0, 0), "glue grenade");
        await Until(() => Clouds<GlueGrenadesDoodad>().Any(), "the glue spreads");
        // Onto the glue where it has spread: a grenade rolls on after it lands, by however far it bounced.
        var glue = Clouds<GlueGrenadesDoodad>().Single().Transform.Position;
        Teleport(OtherPid, glue);
        // The teleport is the server's; this client's copy of the enemy follows later, so its
        // arrival is awaited before the buff.
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, glue.Flat) < 0.5f,
            "the enemy stands in the glue"
        );
        await Until(() => ServerHasBuff(OtherPid, Stuck), "the enemy in the glue is slowed, on the server");
        Teleport(GamePlayer.Pid, glue + new Vector3(1, 0, 0));
        // The 1.5 m allows half a metre of slack on the 1 m offset.
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, glue.Flat) < 1.5f,
            "the thrower steps into its own glue"
        );
        // Something that must not happen cannot be awaited, so the glue gets a second in which it
        // could have slowed the thrower.
        await Seconds(1);
        Check(!ServerHasBuff(GamePlayer.Pid, Stuck), "the thrower in its own glue is not slowed");
        await Seconds(0.5f);
        Shot("glue");
        Tell("glue over");
    }

    private async Task PlayEmp()
    {
        // The glue part left the thrower about a metre from the enemy, nearer than the 3 m that a
        // grenade flies at least.
        Teleport(GamePlayer.Pid, Spot);
        await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, Spot.Flat) < 0.5f, "the thrower is back");
        await TakeFromGround(EmpThrow);
        await ThrowAt(Spot + new Vector3(Apart, 0, 0), "EMP grenade");
        await Until(() => Clouds<EMPDoodad>().Any(), "the pulse field opens round the enemy");
        // The server's buff is checked only once the guest has seen its silence, so both sides are
        // compared during the same field.
        await Hear("silenced");
        Check(ServerHasBuff(OtherPid, Jammed), "the server holds the enemy's silence");
        Check(!Hero.Trigger.CheckInSilence(), "the thrower keeps its skills");
        Shot("emp");
        await Until(() => !ServerHasBuff(OtherPid, Jammed), "the silence ends with the field", withinSeconds: 20);
    }
}
