using Windfall.ContentTools;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Every row of the gun, grenade, buff, special move and skill tables is used once in a running match against a second
/// client, and has its effect on the server's word: guns and blasts take the target's hit points, buffs come and
/// expire, moves play and spend energy, skills cast and cool down. The classes that the content check lists as waiting
/// have no row, and are the only built ones that nothing here meets. At the end two equal fighters duel.
/// </summary>
[Scenario("armoury")]
internal sealed partial class Armoury : RoomScenario
{
    private const byte HeroSlot = 2;
    private const int CommonCure = 8;

    // So that no weapon of the tables kills the target, which is healed after each.
    private const int TargetHp = 50_000;
    private const float GunRange = 6;
    private const float MeleeRange = 1.4f;
    private const float ThrowRange = 7;
    private const float PlaceTolerance = 0.5f;

    private static readonly Vector3 Base = Meadow;

    /// <summary>The classes that the rows played here name.</summary>
    private readonly HashSet<string> _met = [];

    protected override async Task Play()
    {
        StartPeer(PlayTarget);
        await EnterTogether("Annika", Arrange);
        LeaveThePileAlone();
        MakeTargetTough();

        await FireEveryGun();
        await SwingEveryMeleeWeapon();
        await ThrowEveryGrenade();
        await CarryEveryBuff();
        await PlayEverySpecialMove();
        await CastEverySkill();
        CheckEveryClassIsMetOrWaits();
        Tell("duel");
        await Duel();
    }

    private async Task PlayTarget()
    {
        await EnterTogether("Bruno");
        LeaveThePileAlone();
        await Hear("duel", withinSeconds: 600);
        await DuelBack();
    }

    // The weapons put down pile up at the hero's feet, where the pick-up list of either client would take them.
    private static void LeaveThePileAlone() => ZonePickItem.AutoPickSwitch = false;

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Base + new Vector3(GunRange * index, 0, 0));
    }

    private RoomPlayer Me => BattleRooms.PlayerOf(GamePlayer.Pid)!;

    private RoomPlayer Target => BattleRooms.PlayerOf(OtherPid)!;

    private int ServerHp(ulong pid) => Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.State.Hp);

    private void MakeTargetTough() =>
        Server.Game.Run(() =>
        {
            var state = Target.State;
            (state.MaxHp, state.Hp) = (TargetHp, TargetHp - 1);
            Target.Room.Module<HitPoints>().Change(Target, Target, 1, CommonCure, playEffect: false);
        });

    /// <summary>Back to full hit points, on the server's word.</summary>
    private async Task Heal(ulong pid)
    {
        Server.Game.Run(() =>
        {
            var fighter = BattleRooms.PlayerOf(pid)!;
            fighter.Room.Module<HitPoints>().Change(fighter, fighter, fighter.State.MaxHp, CommonCure, false);
        });
        var full = Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.State.MaxHp);
        var character = pid == GamePlayer.Pid ? Hero : Mirror!;
        await Until(() => character.AttrMgr.GetCurHp() == full, "the hit points are full again");
    }

    /// <summary>Puts the two where a test wants them, the hero facing the target.</summary>
    private async Task Stand(float apart)
    {
        var (mine, theirs) = (Base, Base + new Vector3(apart, 0, 0));
        Teleport(GamePlayer.Pid, mine);
        Teleport(OtherPid, theirs);
        await Until(
            () =>
                Vector3.Distance(Hero.Transform.Position.Flat, mine.Flat) < PlaceTolerance
                && Vector3.Distance(Mirror!.Transform.Position.Flat, theirs.Flat) < PlaceTolerance,
            $"the two stand {apart} m apart"
        );
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        // Frames sent before the move may still come in: the server's reach counts from where it has the hero.
        await Seconds(0.5f);
        await Until(
            () => Vector3.Distance(Server.Game.Run(() => Me.Position).Flat, mine.Flat) < PlaceTolerance,
            "the server has the hero where it stands"
        );
        FaceTarget();
    }

    private Vector3 TowardTarget => (Mirror!.Transform.Position - Hero.Transform.Position).Flat.Normalized;

    private void FaceTarget() => Hero.TurnToTarget(TowardTarget, ignoreLerp: true, immediately: true);

    /// <returns>The drop's uid.</returns>
    private int Lay(int itemId, int count, Vector3 at) =>
        Server.Game.Run(() => Me.Room.Module<BattleBags>().Put(itemId, count, at).Uid);

    // The pick-up panel is the battle screen's: this is the call that it makes.
    private async Task PickUp(int itemId, Func<bool> held, string what) =>
        await Grab(Lay(itemId, 1, Hero.Transform.Position + new Vector3(-0.5f, 0, 0.5f)), held, what);

    /// <summary>Taps the drop until it is held, as a player taps again what a busy hero did not take.</summary>
    private async Task Grab(int uid, Func<bool> held, string what)
    {
        await Until(() => DropItem.GetDropItem(uid), $"{what} lies on the ground");
        for (var end = Clock.RealTime + 20; !held() && Clock.RealTime < end; await Seconds(1))
        {
            if (DropItem.GetDropItem(uid) is { } drop && drop)
                ZonePickItem.TryPickDropData(drop.Data, null, showTip: true, -1);
        }
        Check(held(), $"{what} is held");
    }

    /// <summary>Rounds straight into the bag, as the server's sync lays them over the client's.</summary>
    private async Task Stock(int itemId, int count)
    {
        var total = Server.Game.Run(() =>
        {
            var bags = Me.Room.Module<BattleBags>();
            bags.BagOf(Me).Add(itemId, count);
            bags.SendBag(Me);
            return bags.BagOf(Me).CountOf(itemId);
        });
        await Until(() => Hero.GunMgr.BulletMgr.GetGunClip(itemId) == total, $"the reserve holds {total} of {itemId}");
    }

    private void CheckEveryClassIsMetOrWaits()
    {
        foreach (var type in ClassUseCheck.BuiltClasses().Where(type => Played.Any(kind => type.IsSubclassOf(kind))))
        {
            var waits = ClassUseCheck.Waiting.ContainsKey(type.Name);
            Check(_met.Contains(type.Name) != waits, $"{type.Name} is met here or listed as waiting, not both");
        }
    }

    /// <summary>The kinds of class whose rows this plays; bullets fly from the guns, and are the content check's.</summary>
    private static readonly Type[] Played =
    [
        typeof(Gun),
        typeof(GunAction),
        typeof(BaseGrenadesAction),
        typeof(BaseGrenadesThrow),
        typeof(BuffAttr),
        typeof(BaseShiftAction),
        typeof(CharacterSkill),
    ];

    /// <summary>A row whose class waits for later work is left out: the check above holds that there is none.</summary>
    private bool Meets(string? className)
    {
        if (string.IsNullOrEmpty(className) || ClassUseCheck.Waiting.ContainsKey(className))
            return false;

        _met.Add(className);
        return true;
    }
}
