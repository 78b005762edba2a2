/*
 * Runs one scripted match on two clients at once: Play drives the host's side and PlayGuest the
 * guest's, kept in step by named Tell and Hear messages. The host stages a step by changing server
 * state through InRoom and OnRoom, then waits for its own scene to show the result and compares
 * the two. DropAndRest is the common path for plain, projector and lake crates, while the decoy
 * and the test crate are followed separately. A banner watcher runs beside the steps and fills a
 * list that they clear and search. The steps depend on their order, since later ones use
 * positions, messages and a hologram that earlier ones leave behind.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Supply drops in a running match with two clients: a warned point, a crate that comes down and rests, one of the two
/// opening it while the other is refused, nothing taken before it is open, what is left in it still the crate's after a
/// walk out of range and back, a projector crate's buff for the opener's
/// side only, a decoy that blows up its opener under the name the server knows, a crate that floats on the lake, and a
/// developer's test crate that comes without a banner.
/// </summary>
[Scenario("airdrops")]
internal sealed class AirdropsScenario : RoomScenario
{
    // The server's name for the guest, with tags in it that must show as written.
    private const string GuestNick = "<b>Bo</b>";
    /// <summary>
    /// Sent with the warning and used again to time it: the map marker is expected to start near 10
    /// + 6 = 16 s.
    /// </summary>
    private const float WarnedSeconds = 10;

    protected override bool PlaysMatches => true;

    /// <summary>
    /// Keeps x and z and puts the point on the terrain. A height of exactly 0 counts as ground that
    /// is not loaded, so call this only once the hero stands near the point.
    /// </summary>
    private static Vector3 Ground(Vector3 at)
    {
        var y = GameUtility.GetGroundY(at);
        Check(y != 0, $"the ground at {at} is loaded");
        return at with { Y = y };
    }

    /// <summary>
    /// Fetches the module through OnRoom. Callers wrap it in OnRoom once more, so that what they
    /// read from the module is read there too and not just the lookup.
    /// </summary>
    private AirDrops Drops => OnRoom(room => room.Module<AirDrops>());

    /// <summary>
    /// Finds the room by this client's own player, so it works only after EnterBattle has put that
    /// player in one.
    /// </summary>
    private void InRoom(Action<Room> act) => Server.Game.Run(() => act(BattleRooms.PlayerOf(GamePlayer.Pid)!.Room));

    /// <summary>
    /// The host's side. A Tell here needs its Hear in PlayGuest and the other way round, in the
    /// same order; a message added on one side only leaves the other waiting.
    /// </summary>
    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await LogIn("Annika");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        // The name is set before "go", and the guest enters the battle only after hearing that, so
        // it is in place before the guest is in the room.
        Server.Game.Run(() =>
            Server.Game.Accounts.Find(OtherPid)!.Get<Windfall.LocalServer.Profile>().Nick = GuestNick
        );
        Tell("go");
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            PlaceSideBySide(room);
        });
        await UntilMirrored();
        await Meet("in the room");
        // Not awaited: it loops beside the steps below until _watching is cleared. It has to run
        // before the first drop, whose arrival banner is looked up in its list.
        _ = WatchBanners();

        // The robots go to wait out of the world. On the islet they would not stay: a robot whose target is far off is
        // brought back near its host, and one that found the guest opening the decoy took it out before the blast.
        InRoom(room =>
        {
            foreach (var robot in room.Module<RobotEntrants>().Robots)
            {
                room.Module<RobotHosts>().Release(robot);
                room.SetInWorld(robot, false);
            }
        });
        // Waits for this client's scene to follow the server; characters already put back in the
        // cache do not count.
        await Until(
            () => !Character.entitySet.Any(chr => chr && !chr.InCache && ZoneUser.IsRobot(chr.UniqueId)),
            "the robots leave"
        );
        var field = FindOpenGround();
        Teleport(GamePlayer.Pid, field);
        Teleport(OtherPid, field + new Vector3(2, 0, 0));
        // Compared without height, because the hero may stand above or below the listed point.
        await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, field.Flat) < 1, "the hero is on the island");
        await Seconds(3);

        // The hero stands at x 0 and the guest at x 2, so x 1 puts the crate equally far from
        // both.
        var crateAt = Ground(field + new Vector3(1, 0, 8));
        await WarnOf(crateAt);
        var crate = await DropAndRest(crateAt, AirDrops.PlainCrateRow, "crate", holdUnderMap: true);
        await NothingBeforeOpened(crate);
        await OpenTogether(crate);
        await AwayAndBack(crate);
        // The drops on the field lie over 12 m apart, at (1, 8), (14, 8) and (-10, 14) from its
        // centre, so a player beside one is not beside another.
        await ProjectorForTheSide(Ground(field + new Vector3(14, 0, 8)));
        await DecoyUnderTheGuest(Ground(field + new Vector3(-10, 0, 14)));
        await TestCrateWithoutBanner();
        await FloatOnTheLake();

        _watching = false;
        // The guest leaves first and confirms it, so this side does not finish while the other is
        // still in the battle.
        Tell("leave");
        await Hear("left");
    }

    /// <summary>
    /// The guest's side. The host teleports this player to each crate before sending the message
    /// that starts a step, so nothing here moves the hero.
    /// </summary>
    private async Task PlayGuest()
    {
        await LogIn("Bruno");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await Hear("go");
        await EnterBattle();
        await UntilMirrored();
        await Meet("in the room");

        await Hear("open now");
        await Until(() => UIInteractionBtn.Instance?.Sort == InteractiveSort.OpenAirBox, "the open button shows");
        await Press(Key.F);
        // The same one-second wait as in OpenTogether, so both sides read their ring about equally
        // long after pressing the key.
        await Seconds(1);
        var ring = UIItemUseProgress.InShow;
        Tell("ring", ring);
        // The host sends "crate" only when its own ring did not show, so listening for it without
        // a ring here would wait for a message that never comes.
        if (ring)
            await PickFromOpenedCrate(await Hear<ulong>("crate"));

        await Hear("decoy");
        await Until(() => ZonePickItem.FindFakeAirDrop is { } decoy && decoy, "the decoy is in reach");
        await Until(() => UIInteractionBtn.Instance?.Sort == InteractiveSort.OpenAirBox, "the open button shows");
        await Press(Key.F);
        await Until(() => UIItemUseProgress.InShow, "the decoy's opening ring shows");
        // Sent while the ring is still running, so the host is already watching for the banner
        // when the decoy goes off.
        Tell("decoy opening");

        await Hear("leave");
        await LeaveBattle();
        Tell("left");
    }

    /// <summary>
    /// Only active banners with a text count; an active one whose base text is empty is left out.
    /// </summary>
    private static List<UIFightTipsSpecialBind> Banners() =>
        [
            .. Scenes
                .FindAll<UIFightTipsSpecialBind>()
                .Where(banner => banner.SceneObject.IsActive && banner.Text.GetBaseText() != ""),
        ];

    // Every banner that has shown, in order: a banner lasts two seconds, and may come before what it tells of is seen.
    private readonly List<(string Base, string Shown)> _banners = [];
    /// <summary>
    /// Set by the watcher's own loop as it starts and cleared by Play at the end, which stops the
    /// loop at its next check.
    /// </summary>
    private bool _watching;

    /// <summary>
    /// Looks again after each wait for a frame and adds a banner only if it differs from the last
    /// entry, so a single banner that stays up for a hundred frames makes one entry.
    /// </summary>
    private async Task WatchBanners()
    {
        for (_watching = true; _watching; await Frames())
        {
            foreach (var banner in Banners())
            {
                // Both forms are kept: the base text is what the game set, the shown text is what
                // the player reads, with the name's tags already handled.
                var seen = (banner.Text.GetBaseText(), banner.Text.ShownText);
                if (_banners.Count == 0 || _banners[^1] != seen)
                    _banners.Add(seen);
            }
        }
    }

    /// <summary>
    /// Searches the recorded list, not the screen, so a banner that has already gone still counts
    /// until the list is cleared.
    /// </summary>
    private bool BannerShows(Func<string, bool> says) =>
        _banners.Any(banner => says(banner.Base) || says(banner.Shown));

    /// <summary>
    /// Sends the warning alone and drops nothing; the crate for the same point comes from the next
    /// step.
    /// </summary>
    private async Task WarnOf(Vector3 point)
    {
        InRoom(room =>
        {
            foreach (var player in room.Players)
                room.Module<AirDrops>().SendWarning(player, WarnedSeconds, [point]);
        });
        await Until(() => UIMinMapItem.GetMapItem<MinmapAirdrop>(_ => true) is not null, "the warning marks the map");
        var marker = UIMinMapItem.GetMapItem<MinmapAirdrop>(_ => true)!;
        CheckNear(WarnedSeconds + 6, marker.LeftTime, 0.5f, "the map's countdown of the warned drop");
        await Until(() => WarningEffect(point) is not null, "the warning stands on the ground");
        Shot("airdrop-warning");
        // The two waits straddle the expected end at 16 s: the effect must still stand after 14.5
        // s and be gone after 17 s.
        await Seconds(WarnedSeconds + 4.5f);
        Check(WarningEffect(point) is not null, "the warning still stands 6 s after the warned time, less a moment");
        await Seconds(2.5f);
        Check(WarningEffect(point) is null, "the warning is gone soon after");
    }

    /// <summary>
    /// Picks the effect out by its cache path and by lying within half a metre of the point, height
    /// ignored. Effects waiting in the cache are skipped, and null means that no warning stands
    /// there.
    /// </summary>
    private static Effect? WarningEffect(Vector3 point) =>
        Scenes
            .FindAll<Effect>()
            .FirstOrDefault(effect =>
                effect.SceneObject.IsActive
                && !effect.InCache
                && effect.CacheName == EffectDeploy.GetPath(EffectDeploy.Type.AirdropWarning)
                && Vector3.Distance(effect.Transform.Position.Flat, point.Flat) < 0.5f
            );

    /// <summary>Drops a crate and watches it come down and freeze once it has rested for five seconds.</summary>
    private async Task<AirBox> DropAndRest(
        Vector3 at,
        int row,
        string shot,
        Func<AirBox, Task>? alongside = null,
        bool holdUnderMap = false
    )
    {
        // Cleared before the drop, or the arrival banner of an earlier crate would satisfy the
        // wait below.
        _banners.Clear();
        var uid = OnRoom(room => room.Module<AirDrops>().Drop(at, row).Uid);
        await Until(() => MonsterStreamer.GetMonster(uid) is AirBox, $"the {shot} comes into the scene");
        var crate = (AirBox)MonsterStreamer.GetMonster(uid)!;
        // Started but not awaited here, so that it follows the crate while this method does too.
        // If one of its checks fails, that surfaces only at the await near the end.
        var watching = alongside?.Invoke(crate);
        await Until(() => BannerShows(text => text == G.R("空投物资已到达")), "the arrival banner shows");
        if (holdUnderMap)
            await MapHoldsTheBanner();
        await Until(() => crate.Transform.Position.Y < at.Y + 20, "the crate comes down");
        ShotOverTheWorld($"{shot}-falling");

        // Landing is taken as coming within 2 m of the given height. For the lake crate that
        // height is 0, the water's surface, not the bed.
        await Until(() => crate.Transform.Position.Y < at.Y + 2, $"the {shot} reaches the ground", 30);
        var touched = Clock.Time;
        await Until(() => crate.InGround, $"the {shot} comes to rest", 15);
        var rested = Clock.Time - touched;
        // The clock starts at the 2 m mark, a little before the crate touches down, so the window
        // is wider than 5 s: 5.8 s passes, 7 s does not.
        Check(rested is > 4.4f and < 6.6f, $"the {shot} freezes 5 s after it lands ({rested:0.0} s)");
        var still = crate.Transform.Position;
        await Seconds(1);
        CheckNear(0, Vector3.Distance(still, crate.Transform.Position), 0.02f, $"the frozen {shot} stays put");
        ShotOverTheWorld($"{shot}-landed");
        // Awaited before returning, so whatever the companion task stores is ready for the caller.
        if (watching is not null)
            await watching;
        return crate;
    }

    // The arrival banner lay across the full map's top.
    private async Task MapHoldsTheBanner()
    {
        // Single throws unless exactly one banner is up, so this must run straight after the
        // arrival banner is seen.
        var banner = Banners().Single().Bg;
        await Press(Key.M);
        await Until(() => UIMinMap.Instance is { MapType: MapViewType.Full }, "the full map opens");
        await Frames(2);
        Shot("airdrop-banner-under-map");
        // A banner may run out while the map is open, so having none left passes too; one still up
        // must be hidden.
        Check(Banners().Count == 0 || !IsShown(banner), "the full map holds the arrival banner out of sight");
        await Press(Key.M);
        await Until(() => UIMinMap.Instance is not { MapType: MapViewType.Full }, "the full map closes");
        await Frames(2);
        Check(Banners().Count == 0 || IsShown(banner), "the arrival banner shows again once the map is closed");
    }

    /// <summary>
    /// A mystery crate's landing: its animator hears that it is down at once, and 2 s later its hologram comes on with
    /// its hum.
    /// </summary>
    private Effect? _hologram;

    /// <summary>
    /// Runs as DropAndRest's companion and expects a projector crate, as the cast fails on any
    /// other. It leaves the hologram in _hologram for ProjectorForTheSide.
    /// </summary>
    private async Task WatchLanding(AirBox box)
    {
        var crate = (AirProjectorBox)box;
        var hum = TableMgr.GetDeploy<SoundDeploy>(crate.Params.AnimSoundId![0])!.resource!;
        var humClip = ResourcesDatabase.LoadImmediately(hum);
        // NaN means not heard yet; the handler writes only over NaN, so a later start of the same
        // clip cannot move the time.
        var heardAt = float.NaN;
        void Heard(SoundSource _, AudioClip clip)
        {
            if (clip == humClip && float.IsNaN(heardAt))
                heardAt = Clock.Time;
        }

        // Subscribed before the landing is awaited, so that the hum's start cannot be missed.
        Audio.Started += Heard;
        try
        {
            await Until(() => crate.Landed, "the mystery crate lands", 40);
            var landedAt = Clock.Time;
            var animator = crate.GetComponentInChildren<Animator>();
            Check(animator is not null, "the mystery crate has an animator");
            // Read with no wait after the landing is seen, so a flag that is set late fails here.
            Check(animator!.GetBool("IsDown"), "its animator is told that it is down as it lands");
            await Until(() => animator.GetState().IsNamed("Landing"), "its landing plays", 1);
            await Seconds(0.5f);
            ShotOverTheWorld("projector-crate-landing");

            await Until(() => !float.IsNaN(heardAt), "the mystery crate's hum is heard", 4);
            var delay = heardAt - landedAt;
            Check(delay is > 1.8f and < 2.4f, $"the hum comes 2 s after the landing ({delay:0.00} s)");
            // Found by being a direct child of the crate and by the crate's own idle effect name,
            // so another crate's hologram would not match.
            var holo = Scenes
                .FindAll<Effect>()
                .FirstOrDefault(effect =>
                    effect.SceneObject.IsActive
                    && !effect.InCache
                    && effect.Transform.Parent == crate.Transform
                    && effect.CacheName == crate.Params.IdleEffect
                );
            Check(holo is not null, "the hologram hangs on the crate");
            _hologram = holo;
            await Until(
                () => holo!.GetComponentInChildren<Animator>()!.GetState().IsNamed("Turning"),
                "the hologram grows in and turns",
                2
            );
            await Seconds(0.5f);
            ShotOverTheWorld("projector-crate-idle");
        }
        finally
        {
            // Removed even when a check throws, so the handler does not go on listening after this
            // step.
            Audio.Started -= Heard;
        }
    }

    /// <summary>
    /// Throws for an id the server has no crate for. Callers wrap it in OnRoom again so that the
    /// crate's fields are read there as well.
    /// </summary>
    private Crate ServerCrate(ulong uid) => OnRoom(room => room.Module<AirDrops>().Crates[uid]);

    /// <summary>
    /// Places the players 1.6 m to either side of the crate and leaves them there, which
    /// OpenTogether relies on.
    /// </summary>
    private async Task NothingBeforeOpened(AirBox crate)
    {
        Teleport(GamePlayer.Pid, crate.Transform.Position + new Vector3(-1.6f, 0, 0));
        Teleport(OtherPid, crate.Transform.Position + new Vector3(1.6f, 0, 0));
        await Until(
            () => ZonePickItem.FindAirDrop is { } closed && closed.GetComponent<AirBox>() == crate,
            "the crate is in reach"
        );
        var contents = crate.GetComponent<AirDropItem>()!;
        // The contents must be known first: with none loaded, the list would be empty anyway and
        // the check below would prove nothing.
        await Until(() => contents.Data?.Content is { Count: > 0 }, "the crate knows its contents");
        var list = View<UIPickItemView>();
        Check(
            !list.ShowingItems.Any(entry => entry.Data?.Uid == contents.Data!.Uid),
            "the pick-up list offers nothing of a closed crate"
        );
    }

    /// <summary>
    /// Either client may win the race, so both outcomes are handled: the winner takes an item and
    /// the other side only follows.
    /// </summary>
    private async Task OpenTogether(AirBox crate)
    {
        Tell("open now");
        await Until(() => UIInteractionBtn.Instance?.Sort == InteractiveSort.OpenAirBox, "the open button shows");
        await Press(Key.F);

        await Seconds(1);
        var ownRing = UIItemUseProgress.InShow;
        var guestRing = await Hear<bool>("ring");
        // Gives 0 when nobody is opening the crate, which matches neither player's id and fails
        // the comparison below.
        var opener = OnRoom(_ => ServerCrate(crate.UniqueId).Opener?.Pid ?? 0);
        // Unequal flags mean exactly one ring: both opening and both refused fail alike.
        Check(ownRing != guestRing, $"one of the two opens (here {ownRing}, there {guestRing})");
        CheckEqual(ownRing ? GamePlayer.Pid : OtherPid, opener, "the server's opener");
        Check(ownRing || ZoneAirDrop.InOpeingState(crate.UniqueId), "the other hears that the crate is being opened");
        ShotOverTheWorld("crate-opening");

        // The server's count before the take: the client's record, read again once opened, may already list fewer.
        var before = OnRoom(_ => ServerCrate(crate.UniqueId).Loot!.Content!.Count);
        if (ownRing)
            await PickFromOpenedCrate(crate.UniqueId);
        else
        {
            // The guest won and is waiting for this id to find the crate it opened.
            Tell("crate", crate.UniqueId);
            await Until(() => ZoneAirDrop.IsOpened(crate.UniqueId), "this client hears that the crate is open", 20);
        }
        // Judged on the server in both cases, so it holds whichever client took the item: from 3
        // entries to 2, for example.
        await Until(() => OnRoom(_ => ServerCrate(crate.UniqueId).Loot!.Content!.Count) < before, "an item is taken");
        ShotOverTheWorld("crate-opened");
    }

    /// <summary>
    /// Out of range of the crate and back again once an item is taken from it: what is left is shown by the crate alone,
    /// never as a loose crate model of its own beside it.
    /// </summary>
    private async Task AwayAndBack(AirBox crate)
    {
        // Kept apart from the crate object, which leaves the scene during the trip; the id finds
        // the crate again.
        var uid = crate.UniqueId;
        var lootUid = OnRoom(_ => ServerCrate(uid).Loot!.Uid);
        var beside = crate.Transform.Position + new Vector3(-1.6f, 0, 0);
        // Just beyond the range in which a client keeps monsters; the robots wait out of the world, so the trip stirs
        // nothing but the crate.
        var far = Mission.ActiveMission!.AirRobotRegions.First(point =>
            Vector3.Distance(point.Flat, beside.Flat) is > 60 and < 90
        );
        Teleport(GamePlayer.Pid, far);
        await Until(() => !MonsterStreamer.GetMonster(uid), "the crate is out of range", 20);

        Teleport(GamePlayer.Pid, beside);
        await Until(() => MonsterStreamer.GetMonster(uid) is AirBox, "the crate is back in range", 20);
        // Leaves time for a loose drop to appear before checking that there is none.
        await Seconds(3);
        Check(
            !DropItem.EntitySet.Any(item => item is not AirDropItem && !item.InCache && item.Data?.Uid == lootUid),
            "no loose drop shows the crate's contents"
        );
        // Looked up again, since the object passed in belongs to the time before the crate went
        // out of range.
        var back = (AirBox)MonsterStreamer.GetMonster(uid)!;
        // Missing contents on the client count as 0, so they agree only with a server crate that
        // is empty.
        CheckEqual(
            OnRoom(_ => ServerCrate(uid).Loot!.Content!.Count),
            back.GetComponent<AirDropItem>()!.Data?.Content?.Count ?? 0,
            "the crate shows what is left in it"
        );
    }

    /// <summary>The opener's ring runs out, the crate opens, and its first entry is taken by a tap in the pick-up list.</summary>
    private async Task PickFromOpenedCrate(ulong uid)
    {
        // Called by whichever client has the ring, on the host or the guest, while that ring is
        // still running.
        await Until(() => ZoneAirDrop.IsOpened(uid), "the crate opens", 20);
        var crate = (AirBox)MonsterStreamer.GetMonster(uid)!;
        var contents = crate.GetComponent<AirDropItem>()!;
        var wanted = contents.Data!.Content![0].Tid;
        var list = View<UIPickItemView>();
        // Searches the list afresh on each call, because its cells change as items come and go. It
        // matches by Tid, not by a remembered cell.
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == wanted);
        await Until(() => Entry() is not null, "the pick-up list offers the crate's contents");
        if (Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        // A record read again may list no contents at all; the server's count, after this, judges the take.
        await Until(
            () => contents.Data?.Content?.All(entry => entry.Tid != wanted) == true || Entry() is null,
            "the item is taken"
        );
    }

    private async Task ProjectorForTheSide(Vector3 at)
    {
        // Watched from close by, so that the shots frame its landing.
        Teleport(GamePlayer.Pid, at + new Vector3(-4, 0, -3));
        await Seconds(1);
        var crate = await DropAndRest(at, AirDrops.ProjectorCrateRow, "projector-crate", WatchLanding);
        Teleport(GamePlayer.Pid, crate.Transform.Position + new Vector3(-1.6f, 0, 0));
        // The guest stands only 4 m away, so that having no gift comes from being on the other
        // side and not from distance.
        Teleport(OtherPid, crate.Transform.Position + new Vector3(4, 0, 0));
        await Until(
            () => ZonePickItem.FindAirDrop is { } closed && closed.GetComponent<AirBox>() == crate,
            "the projector crate is in reach"
        );
        await Until(
            () => UIInteractionBtn.Instance?.Sort == InteractiveSort.OpenAirBox,
            $"the open button shows ({UIInteractionBtn.Instance?.Sort}, {ZonePickItem.FindItemList.Count} items, fight {Hero.InFightMgr.InFight()})"
        );
        await Press(Key.F);
        await Until(() => UIItemUseProgress.InShow, "the opening ring shows");
        await Until(() => ZoneAirDrop.IsOpened(crate.UniqueId), "the projector crate opens", 20);
        var hologram = _hologram!;
        // A cached effect can be returned and used again while the object lives on. A count above
        // this one therefore means gone, just as a destroyed object does.
        var returns = hologram.Returns;
        // Already gone also passes, since the shrinking may be over before the first look.
        await Until(
            () =>
                !hologram
                || hologram.Returns > returns
                || hologram.GetComponentInChildren<Animator>()!.GetState().IsNamed("Shrinking"),
            "the hologram shrinks away as the crate opens",
            1
        );
        await Until(() => !hologram || hologram.Returns > returns, "the hologram is gone a second later", 2);
        await Until(
            () =>
                Scenes
                    .FindAll<UIFightTipsMidBind>()
                    .Any(tip =>
                        tip.SceneObject.IsActive
                        && tip.text.GetBaseText().StartsWith(G.R("你被空投强化了，")!, StringComparison.Ordinal)
                    ),
            "the opener's side hears of the airdrop's gift"
        );
        ShotOverTheWorld("projector-opened");

        int[] gifts = [5101, 5102, 5103];
        var (own, other) = OnRoom(room =>
            (
                room.Find(GamePlayer.Pid)!.State.Buffs.OfType<ActiveBuff>().Count(buff => gifts.Contains(buff.Row.Id)),
                room.Find(OtherPid)!.State.Buffs.OfType<ActiveBuff>().Count(buff => gifts.Contains(buff.Row.Id))
            )
        );
        // Exactly one of the three listed buffs for the opener and none for the guest; two gifts
        // at once would fail as well.
        CheckEqual((1, 0), (own, other), "the gifts of the opener's side and of the enemy in reach");
    }

    /// <summary>
    /// The guest is put within reach of the decoy and the host 9 m off on the other side, to watch.
    /// </summary>
    private async Task DecoyUnderTheGuest(Vector3 at)
    {
        var uid = OnRoom(room => room.Module<AirDrops>().Drop(at, AirDrops.DecoyRow).Uid);
        Teleport(OtherPid, at + new Vector3(1.6f, 0, 0));
        Teleport(GamePlayer.Pid, at + new Vector3(-9, 0, 0));
        await Until(() => MonsterStreamer.GetMonster(uid) is FakeAirBox, "the decoy is in the scene");
        // Read before the guest is told to open, so the blast cannot already be in it.
        var hpBefore = OnRoom(room => room.Find(OtherPid)!.State.Hp);
        ShotOverTheWorld("decoy");
        Tell("decoy");
        await Hear("decoy opening");
        await Until(
            () => BannerShows(text => text.Contains(GuestNick, StringComparison.Ordinal)),
            "the blast is told by name",
            20
        );
        var banner = _banners.First(entry => entry.Shown.Contains(GuestNick, StringComparison.Ordinal));
        Check(
            banner.Shown.Contains(G.R("被假空投炸翻了!")!, StringComparison.Ordinal),
            $"the banner names the opener as the server knows them: {banner.Shown}"
        );
        // Literal gives the form in which tags are shown and not applied, so the banner must begin
        // with the name in that form.
        Check(
            banner.Shown.StartsWith(UiText.Literal(GuestNick), StringComparison.Ordinal),
            $"the name's tags show as typed: {banner.Shown}"
        );

        // Shot once the banner has grown to its size.
        await Seconds(0.4f);
        ShotOverTheWorld("decoy-blast");
        await Until(() => OnRoom(room => room.Find(OtherPid)!.State.Hp) < hpBefore, "the decoy hurts its opener", 10);
        await Until(() => !MonsterStreamer.GetMonster(uid), "the decoy is gone");
        // The server still keeps the crate's record after its object has left the scene, and that
        // record names who opened it.
        CheckEqual(
            1,
            OnRoom(_ => Drops.Crates[uid].OpenedBy == OtherPid ? 1 : 0),
            "the decoy went off once, under the guest"
        );
    }

    private async Task TestCrateWithoutBanner()
    {
        // Sends the list number and waits for the reply. int.MinValue stands for no answer yet, so
        // that -1 can be told apart as a real one.
        async Task<int> Ask(int list)
        {
            var body = NetBattle.GetNewSendBuff();
            body.WriteInt(list);
            var answer = int.MinValue;
            Net.SendBufferToZone("zone_test_item", body, reply => answer = reply.ReadInt());
            await Until(() => answer != int.MinValue, "the server answers the test crate");
            return answer;
        }

        CheckEqual(-1, await Ask(999), "a list that does not exist");
        // Cleared so that arrival banners of earlier crates do not count against this one.
        _banners.Clear();
        var before = OnRoom(_ => Drops.Crates.Count);
        CheckEqual(1, await Ask(1), "a developer's test crate");
        var uid = OnRoom(_ => Drops.Crates.Keys.Last());
        CheckEqual(before + 1, OnRoom(_ => Drops.Crates.Count), "one more crate");
        await Until(() => MonsterStreamer.GetMonster(uid) is AirBox, "the test crate comes into the scene");
        Check(ZoneAirDrop.Infos[uid].DebugDrop, "the client knows it as a test drop");
        // Gives a banner time to come, as its absence means nothing right after the drop.
        await Seconds(3);
        Check(!BannerShows(text => text == G.R("空投物资已到达")), "no banner tells of a test crate");
    }

    /// <summary>The robots' landing point of the island farthest from any loot, so that the pick-up offers only the crates.</summary>
    private Vector3 FindOpenGround()
    {
        // Copied into a list inside the room, so the search below works on fixed positions.
        var loot = OnRoom(room => room.Module<BattleBags>().Drops.Values.Select(drop => drop.Position).ToList());
        // Looks at points within 110 m of the world's origin and ranks them by their nearest loot:
        // a point 30 m from its nearest beats one at 12 m. Without loot all rank 0 and the first
        // is taken; with no point in range MaxBy throws.
        return Mission
            .ActiveMission!.AirRobotRegions.Where(point => point.Flat.Length() < 110)
            .MaxBy(point => loot.Count == 0 ? 0 : loot.Min(drop => Vector3.Distance(drop.Flat, point.Flat)));
    }

    // The island's lake, and a place on its shore.
    private static readonly Vector3 Lake = new(85, 0, 83);
    private static readonly Vector3 LakeShore = new(70, 3, 100);

    /// <summary>
    /// Goes to the shore first, because the searches below read ground heights, which are 0 where
    /// nothing is loaded.
    /// </summary>
    private async Task FloatOnTheLake()
    {
        Teleport(GamePlayer.Pid, LakeShore);
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, LakeShore.Flat) < 1,
            "the hero is by the lake"
        );
        await Seconds(3);
        var water = DeepestNear(Lake);

        // Watched from the nearest dry ground, so that the crate is in sight as it comes down.
        if (NearestDry(water) is { } bank)
        {
            Teleport(GamePlayer.Pid, bank);
            await Seconds(2);
        }
        // Height 0 is the water's surface here, so the fall is measured against the surface and
        // not the bed.
        var crate = await DropAndRest(water with { Y = 0 }, AirDrops.PlainCrateRow, "lake-crate");
        Check(crate.InWater, "the crate is in the lake");
        var y = crate.Transform.Position.Y;
        // With the bed at -2.00, a crate at -0.40 passes; one at -1.95 lies on the bed and one at
        // 0.10 is out of the water.
        Check(
            y > water.Y + 0.1f && y < 0,
            $"the crate floats between the bed ({water.Y:0.00}) and the surface: {y:0.00}"
        );
    }

    /// <summary>
    /// Tries rings of 3 to 14 m, a metre apart, with 24 directions of 15 degrees each, so the first
    /// hit lies on the smallest ring that has dry ground. Null means none was found, and the caller
    /// then leaves the hero on the shore.
    /// </summary>
    private static Vector3? NearestDry(Vector3 from)
    {
        for (var reach = 3; reach <= 14; reach++)
        {
            for (var turn = 0; turn < 24; turn++)
            {
                var angle = turn * MathF.Tau / 24;
                var at = from + reach * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                var y = GameUtility.GetGroundY(at);
                // Above 0.3 m counts as dry; this also passes over unloaded ground, which reads as
                // 0.
                if (y > 0.3f)
                    return at with { Y = y };
            }
        }
        return null;
    }

    /// <summary>The deepest point of the ground within 20 m.</summary>
    private static Vector3 DeepestNear(Vector3 around)
    {
        // Starts at the largest height so that the first loaded ground replaces it.
        var deepest = around with { Y = float.MaxValue };
        // A square grid with 2 m steps, 21 by 21 points, whose corners lie about 28 m from the
        // centre.
        for (var x = -20; x <= 20; x += 2)
        {
            for (var z = -20; z <= 20; z += 2)
            {
                var at = around + new Vector3(x, 0, z);
                var y = GameUtility.GetGroundY(at);
                if (y != 0 && y < deepest.Y)
                    deepest = at with { Y = y };
            }
        }
        // Also fails when no ground was loaded at all, since the height is then still the starting
        // maximum.
        Check(deepest.Y < -1, $"the lake is deep enough to float in ({deepest.Y:0.0} m)");
        return deepest;
    }
}
