using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two enemies in the tall grass by the village: one in another group of grass is neither drawn nor aimed at, one in
/// the own group shows faintly, one that has just shot shows for 3 s, and burnt grass hides nobody until it regrows.
/// </summary>
[Scenario("grass", Window = WindowUse.Also)]
internal sealed class GrassScenario : RoomScenario
{
    private const int Rifle = 1101;
    private const int FireGrenade = 8004;
    private const float HiddenAlpha = 0.01f;
    private const float FaintAlpha = 0.4f;

    private static readonly Vector3 Village = new(0, 3.2f, -5);

    protected override async Task Play()
    {
        var guest = StartPeer(PlayGuest);
        XGameSetting.Quality = XGameSetting.EQuality.High;
        await EnterTogether("Annika", StartInTheVillage);
        // The guest's rifle is laid at its feet from here, which runs the server.
        Tell("kit", LayKit(await Hear<Vector3>("feet"), Rifle, 120));
        await Arm(Rifle);
        await Until(() => GroupsNear(Village).Count >= 2, "the grass round the village is loaded");
        var groups = GroupsNear(Village);
        var (own, other) = (groups[0], groups[1]);
        Tell("groups", (own.Key, other.Key));

        // The enemy stands in one group, the hero in another.
        Teleport(OtherPid, own.Value[0].Transform.Position);
        Teleport(GamePlayer.Pid, other.Value[0].Transform.Position);
        await Until(() => Hero.HiddenMgr.CurGrassId == other.Key, "the hero is in the other grass");
        await Until(() => Mirror!.HiddenMgr.CurGrassId == own.Key, "the enemy is in its grass");
        await EnemyHidden("an enemy in another group of grass");
        await NotAimedAt();
        await Until(() => AlphaOf(Hero) is > 0.35f and < 0.45f, "the hero, as its own team, shows at 0.4 in any grass");
        Shot("grass-hidden");

        Teleport(GamePlayer.Pid, own.Value[^1].Transform.Position);
        await Until(() => Hero.HiddenMgr.CurGrassId == own.Key, "the hero joins the enemy's grass");
        await Until(() => !Mirror!.HiddenMgr.Hidden, "an enemy in the own group is not hidden");
        await Until(() => MathF.Abs(AlphaOf(Mirror!) - FaintAlpha) < 0.05f, "an enemy in the own group shows at 0.4");
        Shot("grass-same-group");

        await BurntGrassHidesNobody(own);
        await ShotByTheHiddenEnemy(other);
        await SpentCasesFly();
        await Meet("grass done");
        await Until(() => guest.IsFinished, "the guest is done", withinSeconds: 60);
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        Tell("feet", Hero.Transform.Position);
        await ArmFrom(await Hear<int[]>("kit"), Rifle);
        await Hear<(int, int)>("groups");
        var burnt = await Hear<int>("burning");
        var patch = (SceneGrass)SceneObjectBase.GetSceneObject(burnt, 0)!;
        await Until(() => patch.InFire, "the patch burns here too");
        await Until(() => patch.needRecover, "the patch burns out here too", withinSeconds: 6);
        await Until(
            () => !patch.needRecover && patch.CurState == 0,
            "the patch grows back here too",
            withinSeconds: 15
        );

        await Hear("shoot");
        // Space fires at the nearest enemy that the aim assist may take.
        Input.ReportKey(Key.Space, true);
        await Hear("hold fire");
        Input.ReportKey(Key.Space, false);
        await Meet("grass done");
    }

    private static void StartInTheVillage(Room room)
    {
        room.SetState(RoomState.Running);
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Village + new Vector3(3 * index, 0, 0));
    }

    /// <summary>The groups of grass nearest to a point, each with its patches.</summary>
    private static List<KeyValuePair<int, List<SceneGrass>>> GroupsNear(Vector3 point) =>
        [
            .. SceneObjectBase
                .EntitySet.OfType<SceneGrass>()
                .Where(grass => grass.GroupId > 0)
                .GroupBy(grass => grass.GroupId)
                .Select(group => KeyValuePair.Create(group.Key, group.ToList()))
                .Where(group => group.Value.Count >= 3)
                .OrderBy(group => Vector3.Distance(group.Value[0].Transform.Position, point))
                .Take(2),
        ];

    private static float AlphaOf(Character chr) => chr.RootSkinMesh?.Material.Opacity ?? 1;

    private async Task EnemyHidden(string what)
    {
        await Until(() => Mirror!.HiddenMgr.Hidden && Mirror.BHidden, $"{what} is hidden");
        await Until(() => AlphaOf(Mirror!) < HiddenAlpha, $"{what} is not drawn");
    }

    /// <summary>Held fire takes no hidden enemy as its target.</summary>
    private async Task NotAimedAt()
    {
        Input.ReportKey(Key.Space, true);
        await Seconds(0.6f);
        var target = Hero.ShootMgr.AutoTarget;
        Input.ReportKey(Key.Space, false);
        Check(target != Mirror, "the aim assist passes over an enemy hidden in grass");
    }

    /// <summary>An enemy that shot the hero shows for 3 s, hidden in another group or not.</summary>
    private async Task ShotByTheHiddenEnemy(KeyValuePair<int, List<SceneGrass>> other)
    {
        Teleport(GamePlayer.Pid, other.Value[0].Transform.Position);
        await Until(() => Hero.HiddenMgr.CurGrassId == other.Key, "the hero is back in the other grass");
        await EnemyHidden("the enemy in its own grass again");

        // The hero steps out into the open, where the enemy's aim finds it.
        Teleport(GamePlayer.Pid, Mirror!.Transform.Position + new Vector3(0, 0, -5));
        await Until(() => Hero.HiddenMgr.CurGrassId == 0, "the hero is out of the grass");
        Tell("shoot");
        await Until(() => Hero.HiddenMgr.HitMeCharacters.Count > 0, "the enemy's shot lands");
        await Until(() => !Mirror.HiddenMgr.Hidden, "an enemy that shot the hero shows");
        Tell("hold fire");
        await Seconds(0.5f);
        var lastHit = Hero.HiddenMgr.HitMeCharacters[0].HitTime;
        Shot("grass-shooter-shows");
        await Until(() => Mirror.HiddenMgr.Hidden, "3 s after its last shot the enemy hides again", withinSeconds: 8);
        var shown = Clock.Time - lastHit;
        Check(shown is > 3 and < 3.7f, $"the enemy showed {shown} s after its last shot");
    }

    /// <summary>
    /// At High quality each round of the hero's rifle throws a spent case out of the gun's side; the cases land by the
    /// hero and come to rest within their 3 s of physics, and bouncing off the hero they do not move it.
    /// </summary>
    private async Task SpentCasesFly()
    {
        var stand = Hero.Transform.Position;
        await Press(Key.Space, 0.6f);
        var thrown = Scenes
            .FindAll<CartridgeCase>()
            .Where(spent => spent && spent.PhysicsMgr?.PhysicsRigidBody is { IsKinematic: false })
            .ToList();
        Check(thrown.Count >= 2, $"the burst throws spent cases: {thrown.Count}");
        await Seconds(0.15f);
        Shot("spent-cases");
        await Seconds(3.5f);
        foreach (var spent in thrown)
        {
            var at = spent.Transform.Position;
            Check(spent.PhysicsMgr!.PhysicsRigidBody!.IsKinematic, "a case rests after its 3 s");
            Check(Vector3.Distance(at.Flat, Hero.Transform.Position.Flat) < 4, $"a case lies by the hero, at {at}");
            Check(
                at.Y > (Terrain.Active?.HeightAt(at) ?? at.Y) - 0.2f,
                $"a case lies on the ground, not under it: {at}"
            );
        }
        Check(Vector3.Distance(stand.Flat, Hero.Transform.Position.Flat) < 0.3f, "the cases do not push the hero");
    }

    /// <summary>A fire grenade burns the patch for 2 s; the burnt grass hides nobody and grows back 10 s later.</summary>
    private async Task BurntGrassHidesNobody(KeyValuePair<int, List<SceneGrass>> own)
    {
        var patch = own.Value.MinBy(grass => Vector3.Distance(grass.Transform.Position, Mirror!.Transform.Position))!;
        Teleport(OtherPid, patch.Transform.Position);
        Teleport(GamePlayer.Pid, patch.Transform.Position + new Vector3(0, 0, -8));
        await Until(() => Hero.HiddenMgr.CurGrassId == 0 && Mirror!.HiddenMgr.Hidden, "the enemy hides in the grass");
        await TakeFromGround(FireGrenade);
        // This hero throws from the grenade slot, which has no key: these are the calls that its throw makes.
        var grenades = Hero.GrenadesMgr;
        grenades.InitGrenadesData(FireGrenade);
        for (var tries = 0; !grenades.GrenadeEntity && tries < 10; tries++)
        {
            grenades.PrevThrow();
            await Seconds(0.5f);
        }
        grenades.StartThrow((patch.Transform.Position - Hero.Transform.Position) with { Y = 0 });

        await Until(() => patch.InFire, "the fire grenade sets the grass alight", withinSeconds: 8);
        var lit = Clock.Time;
        Tell("burning", patch.UniqueId);
        await Seconds(1);
        Shot("grass-burning");
        await Until(() => patch.needRecover, "the grass burns out", withinSeconds: 6);
        CheckNear(2 + 1 / SceneGrass.FadeOutSmooth, Clock.Time - lit, 0.2f, "seconds from alight to burnt away");
        var burnt = Clock.Time;
        await Until(() => !Mirror!.HiddenMgr.Hidden, "burnt grass hides nobody");
        Shot("grass-burnt");
        await Until(() => !patch.needRecover, "the grass grows back", withinSeconds: 15);
        CheckNear(10, Clock.Time - burnt, 0.2f, "seconds from burnt to grown back");
        await Until(() => Mirror!.HiddenMgr.Hidden, "the grown grass hides the enemy again");
    }

    private async Task TakeFromGround(int itemId)
    {
        var at = Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f);
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Put(itemId, 1, at));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        bool Taken() => ZoneBag.GetDataByTableId(itemId)?.Count > 0 || ZoneBag.Grenades?.TableId == itemId;
        await Until(() => Entry() is not null || Taken(), $"item {itemId} is offered or taken");
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(Taken, $"item {itemId} is in the bag");
    }
}
