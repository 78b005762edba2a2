/*
 * Play drives the hero's client and PlayGuest the other one at the same time; the crate, drum,
 * mine and cactus have a method on either side, while the hero tests the wall alone. Tell hands a
 * value to the guest's Hear, and each Meet has one of the same name on the other side, so both
 * sides must keep the same names in the same order. The hero's side picks an object from the
 * server's state, moves both players to it and sends its id. Each side then checks its own
 * client's object, and the hero's side the server's state too.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients, by the mouse and keys: a crate worn down to 1 shows large cracks and breaks on both at the next round,
/// and stands again 10 s later once nobody is within 4 m; a garden wall breaks apart; a shot drum and a trodden mine
/// go off after their countdowns and hurt by the server's verdict, once; a drum stays gone when its tile comes back;
/// a cut cactus counts down to the server's time on both and grows back whole.
/// </summary>
[Scenario("breakables", Window = WindowUse.Also)]
internal sealed class BreakablesScenario : RoomScenario
{
    private const ulong RobotPid = 90_001;
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const int Rounds = 300;
    private const float ClearOfIt = 4;

    /// <summary>
    /// About 350 m from the point round which the drum is sought, so that the drum's tile is
    /// dropped while the hero stands here.
    /// </summary>
    private static readonly Vector3 Far = new(-204, 2, -226);

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await EnterTogether("Annika", room => RunWithFallingRobot(room, RobotPid));
        await Resize(1280, 720);
        // The rifle must be in hand before the first crate, since the crate, wall, drum and cactus
        // are all shot through HoldMouseOn.
        await Arm();

        await BreakACrate();
        await BreakAWall();
        await BlowADrum();
        await StepOnAMine();
        await CutACactus();
        Tell("done");
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        await WatchTheCrate();
        await WatchTheDrum();
        await TreadOnTheMine();
        await WatchTheCactus();
        await Hear("done", 120);
    }

    // The crate --------------------------------------------------------------------------------------------------

    private async Task BreakACrate()
    {
        // For a crate the state is its hit points, so 400 picks one that starts whole.
        var crate = NearestOnServer(SceneObjectKind.BreakRoot, Hero.Transform.Position, 400);
        Teleport(GamePlayer.Pid, crate.Position + new Vector3(0, 0, -6));
        // The other stands about 7.3 m off and stays there, outside the 4 m that hold the crate
        // back, so that only the hero's own distance decides when it stands again.
        Teleport(OtherPid, crate.Position + new Vector3(7, 0, -2));
        Tell("crate", crate.Id);
        var shown = await Loaded<FracturedObject>(crate.Id);
        await HoldMouseOn(shown.Transform.Position, () => shown.CurrHp < 400, "a round chips the crate");
        // The pattern rules out null, and the object's own truth value then rules out one that has
        // been destroyed, just as !shown later tells that the drum is gone.
        await Until(() => shown.Hud is { } hud && hud, "the crate's hit points show over it");
        await Until(() => StateOnServer(crate) == shown.CurrHp, "the server has the crate's hit points");
        Shot("crate-hit");
        // Worn down by hand so that the cracks are seen at a known value, 1 of 400, and the next
        // round that hits is sure to break the crate.
        SetOnServer(crate, 1);
        await Until(() => shown.CurrHp == 1, "the crate has 1 hit point left here");
        CheckEqual(FracturedObject.EBreakEffectState.Large, shown.BreakEffectState, "the crate's cracks at 1 of 400");
        Shot("crate-cracked");
        // The guest has to see the 1 hit point before the next round is fired; without this
        // meeting the crate could break first and the guest's wait for that value would run out.
        await Meet("crate cracked");

        await HoldMouseOn(shown.Transform.Position, () => shown.HasDetachedChunks, "a round breaks the crate");
        await Frames(6);
        Shot("crate-breaking");
        await Until(() => StateOnServer(crate) <= 0, "the server has the crate broken");
        await Meet("crate broken");

        // Within 4 m it waits past its 10 s; once the hero walks off, it stands again.
        Teleport(GamePlayer.Pid, crate.Position + new Vector3(0, 0, -3));
        await Seconds(11);
        Check(shown.HasDetachedChunks, "the crate stays broken while the hero stands within 4 m");
        Teleport(GamePlayer.Pid, crate.Position + new Vector3(0, 0, -7));
        // The 11 s already spent beside the crate have used up its 10 s, so 5 s are enough here. A
        // crate that began its count anew when the hero walked off would fail.
        await Until(() => !shown.HasDetachedChunks, "the crate stands again once nobody is near", withinSeconds: 5);
        await Until(() => StateOnServer(crate) == 400, "the server has the crate whole");
        CheckEqual(400, shown.CurrHp, "the crate's hit points here");
        await Meet("crate whole");
        // The guest has no part in this: after "crate whole" it goes on to wait for the drum's id,
        // so no meeting may be added in there without one on its side.
        await WholeAgainRoundTheHero(crate, shown);
    }

    /// <summary>
    /// Made whole on the server while the hero stands in its place, the crate stays broken here until the hero walks
    /// out, where its pieces stood solid round the hero and held it fast.
    /// </summary>
    private async Task WholeAgainRoundTheHero(SceneObjectState crate, FracturedObject shown)
    {
        Teleport(GamePlayer.Pid, crate.Position + new Vector3(0, 0, -6));
        SetOnServer(crate, 1);
        await Until(() => shown.CurrHp == 1, "the crate has 1 hit point left again");
        await HoldMouseOn(shown.Transform.Position, () => shown.HasDetachedChunks, "a round breaks the crate again");
        await Until(() => StateOnServer(crate) <= 0, "the server has the crate broken again");
        // The hero can only be put here once the crate is broken, and the wait below makes sure
        // that he has arrived before the server makes it whole.
        Teleport(GamePlayer.Pid, crate.Position);
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, crate.Position.Flat) < 0.5f,
            "the hero stands where the crate stood"
        );
        // Set by hand, because a hero within 4 m holds off the crate's own return.
        SetOnServer(crate, 400);
        // Leaves time for the server's change to reach this client; checked at once, the crate
        // would look broken merely because the news had not come yet.
        await Seconds(1.5f);
        Shot("crate-whole-round-the-hero");
        Check(shown.HasDetachedChunks, "the crate whole on the server stays broken here while the hero stands in it");

        var from = Hero.Transform.Position;
        Input.ReportKey(Key.S, true);
        await Seconds(1.5f);
        Input.ReportKey(Key.S, false);
        // Only the level distance from start to end counts, whichever way the key leads. More than
        // 3 m in 1.5 s means over 2 m/s on average, which a hero stuck among the pieces would not
        // reach.
        var walked = (Hero.Transform.Position - from).Flat.Length();
        Check(walked > 3, $"the hero walks out of the crate's place: {walked:0.0} m");
        await Until(() => !shown.HasDetachedChunks, "the crate stands again once the hero is out", withinSeconds: 5);
        Shot("crate-whole-behind-the-hero");
    }

    /// <summary>
    /// The guest's half of BreakACrate: it fires nothing and reads only its own client's crate, so
    /// what it sees must have come through the server. The 30 s for the return cover the 11 s in
    /// which the hero keeps the crate broken and the 5 s allowed after that.
    /// </summary>
    private async Task WatchTheCrate()
    {
        var shown = await Loaded<FracturedObject>(await Hear<int>("crate"));
        await Until(() => shown.CurrHp == 1, "the crate has 1 hit point left there too", withinSeconds: 40);
        CheckEqual(FracturedObject.EBreakEffectState.Large, shown.BreakEffectState, "the other's cracks at 1 of 400");
        await Meet("crate cracked");
        await Until(() => shown.HasDetachedChunks, "the crate breaks on the other client");
        await Meet("crate broken");
        await Until(() => !shown.HasDetachedChunks, "the crate stands again there too", withinSeconds: 30);
        CheckEqual(400, shown.CurrHp, "the crate's hit points there");
        await Meet("crate whole");
    }

    // The wall ---------------------------------------------------------------------------------------------------

    private async Task BreakAWall()
    {
        // The search starts where the crate test left the hero, so moving that test may choose
        // another wall.
        var near = Hero.Transform.Position;
        var shown =
            SceneObjectBase.EntitySet.FindNearest(
                near,
                out _,
                found => found is FracturedObject { ChunkType: FracturedChunk.EFrancturedChunkType.Brick }
            ) as FracturedObject;
        Check(shown is not null, "a garden wall stands near");
        // The client's object and the server's record share one id, which is how the wall found
        // here is looked up there.
        var wall = Server.Game.Run(() => Objects().Find(shown!.UniqueId)!);
        // This must come before the wall is set to 1 hit point: it may fire a round to bring up
        // the bar, and that round would then break the wall.
        await CheckWallBarOffTheOwnDisplay(wall, shown!);
        Teleport(GamePlayer.Pid, wall.Position + new Vector3(0, 0, -5));
        await Seconds(1);
        SetOnServer(wall, 1);
        await Until(() => shown!.CurrHp == 1, "the wall has 1 hit point left");
        Shot("wall-cracked");
        await HoldMouseOn(shown!.Transform.Position, () => shown.HasDetachedChunks, "a round breaks the wall");
        await Frames(10);
        Shot("wall-breaking");
        await Seconds(0.5f);
        Shot("wall-broken");
    }

    /// <summary>
    /// Stands the hero a step nearer the wall in turn, until its bar at rest would lie across the hero's name and
    /// rounds: there the bar stands clear of them.
    /// </summary>
    private async Task CheckWallBarOffTheOwnDisplay(SceneObjectState wall, FracturedObject shown)
    {
        var own = (UICharacterSelfHud)Hero.Hud!;
        var met = false;
        // Starts at 3 m, comes nearer down to 1.5 m, then tries two stands farther out; the first
        // at which the resting bar would overlap the display settles the test.
        foreach (var south in new[] { 3f, 2.5f, 2f, 1.5f, 3.5f, 4f })
        {
            var stand = wall.Position + new Vector3(0, 0, -south);
            Teleport(GamePlayer.Pid, stand);
            await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, stand.Flat) < 0.5f, "the hero stands");
            if (!shown.Hud)
                await HoldMouseOn(
                    shown.Transform.Position,
                    () => shown.Hud is { } hud && hud,
                    "a round shows the wall's bar"
                );
            await Seconds(0.5f);
            var content = shown.Hud!.Transform.GetChild(0).UiRect!;
            var seen = content.ScreenBounds;
            // Turns the bar's lift from its display's units into screen pixels by the ratio of its
            // two heights. With an anchored height of 50, and a bar 20 units high that covers 10
            // pixels, the lift is (50 - 30) * 10 / 20 = 10 pixels, and the resting place lies that
            // much lower.
            var lifted = (content.AnchoredPosition.Y - WallBarRest) * seen.Height / content.Height;
            var atRest = new Rect(seen.Min - new Vector2(0, lifted), seen.Size);
            var display = OwnDisplayOnScreen(own);
            // Where the bar would not touch the display even at rest, there is nothing to avoid
            // and the stand proves nothing.
            if (!atRest.Overlaps(display))
                continue;

            met = true;
            Check(!seen.Overlaps(display), $"the wall's bar {seen} stands off the own display {display}");
            Shot("wall-bar-off-own-display");
            break;
        }
        // Without this, the test would pass when no stand ever brought the two together.
        Check(met, "at one of the stands the wall's bar at rest lies on the own display");
    }

    // The height of the bar and percentage over a scene object, in its display's units.
    private const float WallBarRest = 30;

    // The drum ---------------------------------------------------------------------------------------------------

    private async Task BlowADrum()
    {
        // One with no other drum near, which its blast would set off too.
        var drum = NearestOnServer(SceneObjectKind.Drum, new(135, 1, -132), 0, isolatedBy: 9);
        // The port's fuel drums and the cars are monsters that would take the rounds or join the blast.
        Server.Game.Run(() =>
        {
            // The matches are copied into a list first, so that taking monsters out cannot disturb
            // the walk over them.
            var monsters = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Monsters>();
            foreach (var near in monsters.All.Where(m => Vector3.Distance(m.Position, drum.Position) < 12).ToList())
                monsters.Take(near);
        });
        // Within its 6 m the other, beyond them the hero.
        Teleport(GamePlayer.Pid, drum.Position + new Vector3(0, 0, -7.5f));
        Teleport(OtherPid, drum.Position + new Vector3(5, 0, 0));
        Tell("drum", drum.Id);
        var shown = await Loaded<SceneDrum>(drum.Id);
        // The stand given above only brings the hero near enough for the drum to load; this one
        // finds a side with a clear shot at the same 7.5 m.
        await StandClearOf(shown.Transform.Position, 7.5f);
        await Meet("at the drum");
        // Both hit points are read, and the counter hooked up, after the players are in place and
        // before the first round, so that the blast is all that lies between the two readings.
        var (own, other) = (ServerHp(GamePlayer.Pid), ServerHp(OtherPid));
        var hurts = CountHurts(OtherPid, (int)eDamageType.Drums);

        await HoldMouseOn(shown.Transform.Position, () => shown.Bombed, "a round sets the drum off");
        // Taken a few frames late, since HoldMouseOn lets go of the button and waits two frames
        // before it returns. The tolerance of 0.2 s absorbs that: a countdown measured between 0.8
        // and 1.2 s passes.
        var setOff = Clock.Time;
        await Seconds(0.4f);
        Shot("drum-countdown");
        await Until(() => !shown, "the drum goes off");
        CheckNear(1, Clock.Time - setOff, 0.2f, "the drum's countdown");
        // Gives the server's hurt time to land, and a wrongful second one time to be counted.
        await Seconds(1);
        Check(ServerHp(OtherPid) < other, "the blast hurts the other, 5 m off, by the server's word");
        CheckEqual(own, ServerHp(GamePlayer.Pid), "the hero's hit points, 7.5 m off");
        CheckEqual(1, hurts(), "the blast hurts the other once");
        // For drums and mines the state is no count of hit points: 0 is the one still standing, 1
        // the one gone off.
        CheckEqual(1, StateOnServer(drum), "the server has the drum gone off");
        await Meet("drum gone");

        // Far off its tile goes, and when it comes back the drum does not.
        Teleport(GamePlayer.Pid, Far);
        await Until(() => Hero.Transform.Position.Z < -220, "the hero is far off");
        await Seconds(3);
        Teleport(GamePlayer.Pid, drum.Position + new Vector3(0, 0, -7.5f));
        // The pattern fails on null as well, so this waits until the record is there and says that
        // the drum has gone off. The 3 s after it give the tile time to make its objects; a check
        // made at once could find no drum only because nothing was loaded yet.
        await Until(() => SceneObjectStreamer.GetSceneObjectDataById(drum.Id) is { CurStateId: 1 }, "the record holds");
        await Seconds(3);
        Check(SceneObjectBase.GetSceneObject(drum.Id, 0) is null, "the drum stays gone after its tile came back");
    }

    private async Task WatchTheDrum()
    {
        var shown = await Loaded<SceneDrum>(await Hear<int>("drum"));
        await Meet("at the drum");
        await Until(() => shown.Bombed, "the drum is set off there too", withinSeconds: 30);
        await Until(() => !shown, "the drum goes off there too");
        await Meet("drum gone");
    }

    // The mine ---------------------------------------------------------------------------------------------------

    private async Task StepOnAMine()
    {
        var mine = NearestOnServer(SceneObjectKind.LandMine, new(135, 1, -96), 0);
        Teleport(GamePlayer.Pid, mine.Position + new Vector3(-7, 0, 0));
        Teleport(OtherPid, mine.Position + new Vector3(0, 0, -2.5f));
        Tell("mine", mine.Id);
        var shown = await Loaded<SceneLandmine>(mine.Id);
        // Unlike at the drum, these are taken before the meeting, because the guest starts walking
        // onto the mine as soon as it is over.
        var other = ServerHp(OtherPid);
        var hurts = CountHurts(OtherPid, (int)eDamageType.LandMine);
        await Meet("at the mine");

        await Until(() => shown.Bombed, "the other steps on the mine", withinSeconds: 30);
        var setOff = Clock.Time;
        await Seconds(0.3f);
        Shot("mine-countdown");
        await Until(() => !shown, "the mine goes off");
        // Passes between 0.4 and 0.8 s.
        CheckNear(0.6f, Clock.Time - setOff, 0.2f, "the mine's countdown");
        await Seconds(1);
        Check(ServerHp(OtherPid) < other, "the mine hurts the one who trod on it, by the server's word");
        CheckEqual(1, hurts(), "the mine hurts once");
        CheckEqual(1, StateOnServer(mine), "the server has the mine gone off");
        await Meet("mine gone");
    }

    private async Task TreadOnTheMine()
    {
        var shown = await Loaded<SceneLandmine>(await Hear<int>("mine"));
        await Meet("at the mine");
        // Waits for the hero's side to have moved this player 2.5 m south of the mine, so that the
        // walk starts from there.
        await Until(() => Hero.Transform.Position.Z < shown.Transform.Position.Z - 2, "the hero stands south of it");
        // The mine lies toward +Z. When the camera's level forward has a Z of 0.8, the dot product
        // is 0.8 and W leads there; at -0.8 it is S.
        var camera = CameraControl.MainCamera!;
        // Walks toward it by the keys, whichever way the camera faces.
        var key = Vector3.Dot(camera.Transform.Forward with { Y = 0 }, Vector3.UnitZ) >= 0 ? Key.W : Key.S;
        await Press(key, 1.2f);
        await Until(() => !shown, "the mine goes off under the hero");
        await Meet("mine gone");
    }

    // The cactus -------------------------------------------------------------------------------------------------

    private async Task CutACactus()
    {
        var cactus = NearestOnServer(SceneObjectKind.Cactus, new(-42, 1, -158), 200);
        Teleport(GamePlayer.Pid, cactus.Position + new Vector3(0, 0, -6));
        Teleport(OtherPid, cactus.Position + new Vector3(6, 0, 0));
        Tell("cactus", cactus.Id);
        var shown = await Loaded<SceneCactus>(cactus.Id);
        await StandClearOf(shown.Transform.Position, 3);
        await Meet("at the cactus");

        // The cactus is shot down from its full 200 hit points, with no shortcut on the server,
        // hence 15 s in place of the usual 6.
        await HoldMouseOn(shown.Transform.Position, () => shown.IsDead, "rounds cut the cactus down", seconds: 15);
        var rebornAt = await WatchCountdown(shown);
        Shot("cactus-countdown");
        CheckEqual(rebornAt, Server.Game.Run(() => Objects().Find(cactus.Id)!.NextRebornTime), "the reborn time");
        // The guest reads its own countdown before it hears this number, so the two times are
        // found independently and then compared.
        Tell("reborn at", rebornAt);
        // Longer than the 31 s that the countdown may show at most.
        await Until(() => !shown.IsDead, "the cactus grows back", withinSeconds: 45);
        CheckEqual((200, true), (shown.CurrHp, shown.LiveObject!.ActiveSelf), "the cactus is whole again");
        await Meet("cactus whole");
    }

    private async Task WatchTheCactus()
    {
        var shown = await Loaded<SceneCactus>(await Hear<int>("cactus"));
        await Meet("at the cactus");
        await Until(() => shown.IsDead, "the cactus dies there too", withinSeconds: 30);
        var shownAt = await WatchCountdown(shown);
        CheckEqual(await Hear<int>("reborn at"), shownAt, "both count down to the server's time");
        await Until(() => !shown.IsDead, "the cactus grows back there too", withinSeconds: 45);
        CheckEqual((200, true), (shown.CurrHp, shown.LiveObject!.ActiveSelf), "the cactus is whole there too");
        await Meet("cactus whole");
    }

    /// <summary>The reborn time over the dead cactus, once its countdown shows.</summary>
    private async Task<int> WatchCountdown(SceneCactus cactus)
    {
        // The display can be there before any countdown, so its time must be above zero too.
        await Until(() => cactus.Hud is { } hud && hud && hud.NextRebornTime > 0, "the cactus counts down");
        var hud = cactus.Hud!;
        var left = hud.NextRebornTime - TimeManager.ServerTimeStamp;
        // Both clocks tell whole seconds, so a client a fraction behind the server's second counts from 31.
        Check(left is > 0 and <= 31, $"the countdown shows {left} s");
        return (int)hud.NextRebornTime;
    }

    // Helpers ----------------------------------------------------------------------------------------------------

    private async Task Arm()
    {
        var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
        // The rounds are picked up before the rifle, and the last wait below lets a reload or
        // change of gun end, so that the first press of the mouse fires.
        foreach (var (item, count) in new[] { (RifleRounds, Rounds), (Rifle, 1) })
        {
            var uid = Server.Game.Run(() =>
                room.Module<BattleBags>().Put(item, count, Hero.Transform.Position + new Vector3(0.5f, 0, 0.5f)).Uid
            );
            // The drop is made on the server and can be picked up only once this client has it as
            // well.
            await Until(() => DropItem.GetDropItem(uid), $"drop {uid} lies on the ground");
            ZonePickItem.TryPickDropData(DropItem.GetDropItem(uid)!.Data, null, showTip: true, -1);
        }
        var guns = Hero.GunMgr;
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == Rifle, "the rifle is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the rifle is ready");
    }

    /// <summary>Holds the mouse on the ground under a point, firing, until the condition holds.</summary>
    private async Task HoldMouseOn(Vector3 target, Func<bool> until, string what, float seconds = 6)
    {
        // Worked out anew for each frame, because the target's place on the screen shifts as the
        // camera moves.
        Vector2 Under() => CameraControl.MainCamera!.WorldToScreen(target).XY;
        Input.ReportMouse(Under());
        Input.ReportKey(Key.MouseLeft, true);
        // Ends when the condition holds or the time is up; either way the button is let go before
        // the check, so a failure does not leave the gun firing.
        for (var start = Clock.Time; !until() && Clock.Time - start < seconds; await Frames())
            Input.ReportMouse(Under());
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        // Asked again two frames after the button is released, so the condition has to be one that
        // lasts, such as a drum set off or chunks detached.
        Check(until(), what);
    }

    /// <summary>
    /// Stands the hero this far from a target, on a side where the map's crates, stalls and containers leave a clear
    /// line to it and it shows on open screen; the other stands on the east side. Tried from the south round to the north.
    /// </summary>
    private async Task StandClearOf(Vector3 at, float distance)
    {
        // East is left out because the other player stands there.
        Vector3[] sides = [new(0, 0, -1), new(-1, 0, 0), new(0, 0, 1), new(-0.7f, 0, -0.7f), new(-0.7f, 0, 0.7f)];
        var target = at + Vector3.Up * 0.6f;
        // Clear when the first thing in the line is the target itself.
        bool Clear(Vector3 from) =>
            !Windfall.Engine.Physics.CastLine(from, target, out var hit, LayersMask.Obstacle)
            || Vector3.Distance(hit.Point, target) < 0.8f;
        // The sides are filtered lazily, so each line is cast only when its turn comes. When no
        // side meets both tests, the method ends without a check and the hero stays at the last
        // stand tried.
        foreach (var side in sides.Where(side => Clear(at + side * distance + Vector3.Up * 1.2f)))
        {
            var stand = at + side * distance;
            Teleport(GamePlayer.Pid, stand);
            await Until(
                () => Vector3.Distance(Hero.Transform.Position.Flat, stand.Flat) < 0.5f,
                "the hero stands clear"
            );
            await Seconds(0.5f);
            var point = CameraControl.MainCamera!.WorldToScreen(at).XY;
            // At a height of 720 the point must lie between 108 and 612, and no display may cover
            // it, as that would take the mouse in place of the gun.
            if (point.Y > Screen.Height * 0.15f && point.Y < Screen.Height * 0.85f && UiSystem.HitTest(point) is null)
                return;
        }
    }

    private async Task<T> Loaded<T>(int id)
        where T : SceneObjectBase
    {
        await Until(() => SceneObjectBase.GetSceneObject(id, 0) is T, $"object {id} is loaded here");
        await Seconds(1);
        // Looked up afresh, so that the caller gets the object that stands there after the
        // second's wait.
        return (T)SceneObjectBase.GetSceneObject(id, 0)!;
    }

    /// <summary>
    /// Called only inside Server.Game.Run, and new callers should keep to that, since it reaches
    /// into the server's own room.
    /// </summary>
    private SceneObjects Objects() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<SceneObjects>();

    /// <summary>
    /// Goes by the initial state, so earlier wear does not rule an object out. With isolatedBy 9,
    /// two drums 8.5 m apart are both passed over; with 0, only objects at the very same place are.
    /// When nothing matches, the result is null in spite of its type.
    /// </summary>
    private SceneObjectState NearestOnServer(SceneObjectKind kind, Vector3 near, int state, float isolatedBy = 0) =>
        Server.Game.Run(() =>
        {
            var all = Objects().Objects.Values.Where(target => target.Kind == kind && target.InitialState == state);
            return all.Where(target =>
                    all.All(other => other == target || Vector3.Distance(other.Position, target.Position) > isolatedBy)
                )
                .MinBy(target => Vector3.Distance(target.Position, near))!;
        });

    private int StateOnServer(SceneObjectState target) => Server.Game.Run(() => target.State);

    private void SetOnServer(SceneObjectState target, int state) => Server.Game.Run(() => Objects().Set(target, state));

    private int ServerHp(ulong pid) => Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.State.Hp);

    /// <summary>Counts from now the server's hurts of that damage type on the player.</summary>
    private Func<int> CountHurts(ulong pid, int damageType)
    {
        // Raised by the server's handler and read by the scenario, which may be on different
        // threads, hence the interlocked and volatile access.
        var count = 0;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(pid)!.Room;
            room.Module<HitPoints>().Hurted += (victim, _, _, type, _) =>
            {
                if (victim.Pid == pid && type == damageType)
                    Interlocked.Increment(ref count);
            };
        });
        return () => Volatile.Read(ref count);
    }
}
