using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The witch throws what leaves props at another player, by her key toward the cursor: a steel trap that shows only
/// once the server has it, holds the other, costs them hit points by the server's word and lets go after enough drags
/// of the stick; a shield wall that the other's bullets wear down at half their damage; a field that slows within 3 m; a
/// monitor that shows her the other on the minimap; a scanner from her bag that finds the other, and a monitor that
/// she sets down from it; a mine that she crosses and the other sets off; a turret that turns
/// until the other lies within its angle, fires level at the target that the server names, and dies with her.
/// </summary>
[Scenario("props-and-traps", Window = WindowUse.Also)]
internal sealed partial class PropsAndTraps : RoomScenario
{
    private const int Witch = 104;
    private const int TrapThrow = 8012;
    private const int ShieldThrow = 8013;
    private const int FieldThrow = 8014;
    private const int TurretThrow = 8015;
    private const int MineThrow = 8016;
    private const int StickThrow = 8017;
    private const int StickProp = 7;
    private const float Apart = 8;
    private const float PlaceTolerance = 0.6f;

    private static readonly Vector3 Spot = Meadow + new Vector3(-6, 0, 4);

    private Props ServerProps => Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Props>());

    protected override async Task Play()
    {
        StartPeer(PlayOther);
        await LogIn("Annika");
        Server.Game.Run(() =>
        {
            var heroes = Server.Game.Feature<Heroes>();
            Server.Game.Feature<Rewards>().Grant(OwnAccount, "gift", [new(Witch)]);
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Witch));
        });
        await Join(Arrange);
        await UntilOpen<UIGrenadesBtn>();

        await ThrowTrap();
        await ThrowShield();
        await ThrowField();
        await ThrowStick();
        await ThrowMonitor();
        await UseScanner();
        await PlaceMonitorFromBag();
        await ThrowMine();
        await ThrowTurret();
    }

    /// <summary>A healing stick hurts nothing where it lands: it only sets its prop down, which the server keeps.</summary>
    private async Task ThrowStick()
    {
        await TakeFromGround(StickThrow, 1);
        var hp = Hero.AttrMgr.GetCurHp();
        await ThrowAt(Spot + new Vector3(0, 0, -3), "healing stick");
        await Until(() => PropsOnServer(StickProp).Count == 1, "the server keeps the healing stick");
        await Until(() => Shown<RecoveryStickProp>() is { Status: PropStatus.Activate }, "the healing stick stands");
        Check(Hero.AttrMgr.GetCurHp() >= hp, "its landing hurt nobody");
        await Seconds(0.5f);
        Shot("healing-stick");
    }

    private async Task PlayOther()
    {
        await LogIn("Bruno");
        await Join(null);
        await BeTrapped();
        await ShootTheShield();
        await WalkThroughField();
        await StepOnMine();
        await FacedByTurret();
    }

    private async Task Join(Action<Room>? arrange)
    {
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await EnterBattle(arrange);
        await UntilMirrored();
        await Meet("in the room");
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Spot + new Vector3(Apart * index, 0, 0));
    }

    // The thrower's process hosts the server, so only it reads and arranges the server's side.
    /// <summary>Lays a stack by the hero and taps it in the pick-up list.</summary>
    private async Task TakeFromGround(int itemId, int count)
    {
        var at = Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f);
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Put(itemId, count, at));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        bool Taken() => ZoneBag.GetDataByTableId(itemId)?.Count >= count;
        await Until(() => Entry() is not null || Taken(), $"item {itemId} is offered or taken");
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(Taken, $"item {itemId} is in the bag");
        await Until(() => ZoneBag.Grenades?.TableId == itemId, $"item {itemId} is in hand to throw");
    }

    /// <summary>Points the cursor at a spot of the ground and throws by the grenade key; waits for the blast.</summary>
    private async Task ThrowAt(Vector3 target, string what)
    {
        var button = View<UIGrenadesBtn>();
        await Until(() => !button.CheckInCd() && IsShown(button.Comps.SkillBtn), $"the {what} can be thrown");
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(target).XY);
        await Press(Key.G, 0.5f);
        var grenades = Hero.GrenadesMgr;
        await Until(
            () => grenades.GrenadeEntity is { BThrowOut: true } grenade && grenade,
            $"the {what} leaves the hand"
        );
        var flying = grenades.GrenadeEntity!;
        await Until(() => !flying, $"the {what} lands and opens");
    }

    private List<RoomProp> PropsOnServer(int propId) =>
        Server.Game.Run(() => ServerProps.All.Where(prop => prop.Row.Id == propId).ToList());

    private static T? Shown<T>()
        where T : Prop => PropStreamer.EntitySet.OfType<T>().FirstOrDefault(prop => prop && !prop.InCache);

    private int ServerHp(ulong pid) => Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.State.Hp);

    /// <summary>Walks the hero with a key until it stands at a point, or the time runs out.</summary>
    private async Task WalkTo(Vector3 point, float seconds = 4)
    {
        var toward = (point - Hero.Transform.Position).Flat;
        var camera = CameraControl.MainCamera!.Transform;
        var (right, up) = (
            Vector3.Dot(toward, camera.Right.Flat.Normalized),
            Vector3.Dot(toward, camera.Up.Flat.Normalized)
        );
        var key = MathF.Abs(right) > MathF.Abs(up) ? (right > 0 ? Key.D : Key.A) : (up > 0 ? Key.W : Key.S);
        await Press(key, Math.Min(seconds, toward.Length() / 4));
    }
}
