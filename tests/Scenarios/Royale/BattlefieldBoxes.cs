using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The boxes of a battle royale, with two players of two teams. Annika stands in the town's inn by its gun supply, which
/// is locked, sees it unlock with a banner and a marker when the second circle shows, opens it, watches its countdown
/// and loots it; Bruno, outside the inn, hears of the unlock and the opening, and his client runs the same countdown,
/// but shows him no counter, as nobody of his team is in the inn. Then Annika walks into a super box's ring, sees it fill
/// and open and spill its loot; picks up a vest, which flies to the shield over her; sees a robot's kill-king plate stand
/// clear of the pick-up list; and, made kill king, sees the crown fly from the panel onto the display over her.
/// </summary>
[Scenario("battlefield-boxes", Window = WindowUse.Also)]
internal sealed class BattlefieldBoxes : RoyaleScenario
{
    private const int BoxCount = 4;
    private const int KeepsOnItsFeet = 139;
    private const float KeptSeconds = 900;
    private const int Vest = 3001;

    // The gun supply in the town's inn, and a spot east of it on the inn's floor, outside the reach of the pickup
    // search, from where the hero walks up to it.
    private static readonly Vector3 InnBox = new(-20.6f, 3, 16.6f);
    private static readonly Vector3 BesideBox = new(3.4f, 0, 0);

    // Outside the inn, south of its wall, where the guest waits.
    private static readonly Vector3 OutsideTheInn = new(0, 0, -10.5f);

    // South of a super box, outside its ring of 3 m.
    private static readonly Vector3 BesideRing = new(0, 0, -6);

    protected override async Task Play()
    {
        var guest = StartPeer(PlayGuest);
        await LogIn("Annika");
        await Meet("queue");
        await EnterBattle();
        await Meet("entered");
        BoardAtOnce();
        await UntilAboard();
        await JumpAndLand();
        var guestPid = await Hear<ulong>("landed", 120);
        KeepOnTheirFeet();
        var box = await StandByALockedBox();
        await TeleportTo(guestPid, box.pos + OutsideTheInn);
        Tell("box", box.id);
        await Hear("outside");
        await UntilUnlocked(box);
        await Hear("unlock heard");
        await OpenAndLoot(box);
        await FillASuperBox();
        await PickAVest();
        await CheckPlateBesidePickList();
        await BecomeKillKing();
        Tell("done");
        await Until(() => guest.IsFinished, "the guest is done", withinSeconds: 30);
    }

    /// <summary>
    /// Bruno, of another team, waits outside the inn: he hears of the box as Annika does, but is shown no counter.
    /// </summary>
    private async Task PlayGuest()
    {
        await LogIn("Bruno");
        await Meet("queue");
        await EnterBattle();
        await Meet("entered");
        await UntilAboard();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        Tell("landed", GamePlayer.Pid);

        var id = await Hear<int>("box", 120);
        await Until(() => ZoneMysteryBox.GetBoxInfoById(id) is not null, "the guest knows the box");
        var box = ZoneMysteryBox.GetBoxInfoById(id)!;
        await Until(() => Vector3.Distance(Here.Flat, (box.pos + OutsideTheInn).Flat) < 1, "the guest stands outside");
        var entity = await UntilBoxEntity(box);
        await Until(() => entity.HudTimer is { } timer && timer, "the box has its counter on the guest's client too");
        // The room of the box is found within the first refresh.
        await Seconds(5);
        Check(Hero.CurRoomId == 0, "the guest stands outside any room");
        Check(entity.RoomId != 0, "the box stands in a room");
        Check(!IsShown(LockOf(entity)), "outside the inn, the locked box shows no counter");
        Shot("guest-outside-locked");
        Tell("outside");

        await Until(() => box.isUnlock, "the guest hears of the unlock", withinSeconds: 240);
        await Until(
            () => OpenViews<UIFightTipsSpecial>().Any(tip => tip.InOpen && TipText(tip) == G.R("枪械补给已经解锁！")),
            "the guest sees the banner of the unlock"
        );
        Tell("unlock heard");

        await Until(() => box.openTime > 0, "the guest hears that the box is being opened", withinSeconds: 60);
        entity = await UntilBoxEntity(box);
        var timer = entity.HudTimer!;
        await Until(() => timer.InTimer, "the countdown runs on the guest's client too");
        await Seconds(1);
        // Shots at the inn may have blown its roof off by now, and a box in no room shows its countdown to everybody,
        // though it fades while a banner or panel lies on it on the screen.
        var stillInARoom = entity.RoomId != 0;
        CheckEqual(
            !stillInARoom,
            IsShownBarCovers(timer.GetComponent<xTimerCounterBind>()!.counterNumber),
            "the countdown shows outside the inn exactly when the box stands in no room"
        );
        Report("the box's room stood through the countdown", stillInARoom ? 1 : 0);
        Report("the guest's room during the countdown", Hero.CurRoomId);
        Shot("guest-outside-counting-down");
        Tell("countdown unseen");
        await Until(() => box.isOpend, "the guest hears that the box is open", withinSeconds: 14);
        await Hear("done", 240);
    }

    /// <summary>The robots may find the heroes while they wait for the circle; they cannot fall, though they can be hit.</summary>
    private void KeepOnTheirFeet() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var player in room.Players)
                room.Module<Buffs>().Add(player, KeepsOnItsFeet, player, overrides: new([(1, KeptSeconds)], []));
        });

    private const float NearTheBox = 2.3f;

    private async Task<MysteryBoxInfo> StandByALockedBox()
    {
        await Until(() => ZoneMysteryBox.BoxList.Count == BoxCount, "the server lists four gun supplies");
        Check(ZoneMysteryBox.BoxList.All(box => !box.isUnlock && !box.isOpend), "every gun supply is locked");
        Check(UIMinMapItem.GetMapItem<MinMapMysteryBox>(_ => true) is not null, "the minimap marks the gun supplies");

        var box = ZoneMysteryBox.BoxList.MinBy(box => Vector3.Distance(box.pos.Flat, InnBox.Flat))!;
        Check(Vector3.Distance(box.pos.Flat, InnBox.Flat) < 0.5f, "a gun supply stands in the inn");
        await TeleportTo(box.pos + BesideBox);
        var entity = await UntilBoxEntity(box);
        await Until(() => entity.HudTimer is { } timer && timer, "the box has its counter");
        await Until(
            () => Hero.CurRoomId != 0 && entity.RoomId == Hero.CurRoomId,
            "the hero and the box are in one room",
            8
        );
        await Until(() => IsShown(LockOf(entity)), "the lock shows over the locked box to a team in its room");
        await Until(() => entity.BoxInfo is not null, "the box knows its record");

        Shot("mystery-box-locked-near");
        Input.ReportKey(Key.A, true);
        await Until(() => Vector3.Distance(Here.Flat, box.pos.Flat) < NearTheBox, "the hero walks up to the box", 6);
        Input.ReportKey(Key.A, false);
        await Seconds(0.5f);
        Check(Vector3.Distance(Here.Flat, box.pos.Flat) > 1, $"the box stops the hero: {Here} by {box.pos}");
        Check(!ZonePickItem.FindMysteryBox, "a locked box is not offered to open");
        Check(!ZoneMysteryBox.CanOpen(0), "an unknown box cannot be opened");
        CheckEqual(1, ZoneMysteryBox.GetOpenTime(0), "an unknown box's open time");
        Shot("mystery-box-locked");
        CheckTheBarsCover();
        return box;
    }

    /// <summary>
    /// The gun bar's slots, its reload button and the quick-use bars count among the covers that the displays in the
    /// world fade under, each as much as it takes on the screen: a wall's bar lay under the grenade bar.
    /// </summary>
    private static void CheckTheBarsCover()
    {
        var slots = View<UIBattleGunList>()
            .SceneObject.GetComponentsInChildren<UIBattleGunItemBind>()
            .Select(slot => slot.Transform.UiRect!)
            .Where(IsShown)
            .ToList();
        Check(slots.Count > 0, "the gun bar shows its slots");
        var bars = new UIBaseQuickView?[]
        {
            OpenViews<UIGrenadesQuickView>().FirstOrDefault(),
            OpenViews<UIMedicineQuickView>().FirstOrDefault(),
        };
        var widgets = slots
            .Select(slot => ("a gun slot", slot))
            .Append(("the reload button", Widget<UIBattleGunList>("ReloadBtn").Transform.UiRect!))
            .Concat(bars.Select(bar => ($"the {bar?.GetType().Name}", bar?.Bind.containerRect.Transform.UiRect!)))
            .ToList();
        foreach (var (name, rect) in widgets)
        {
            Check(rect?.GetComponent<ScreenCover>() is not null, $"{name} is a cover");
            var cover = rect!.GetComponent<ScreenCover>()!;
            // Hidden by its group while the gun needs no reload, the button covers nothing.
            if (!IsShown(rect))
                Check(!cover.TryBounds(out _), $"{name}, hidden, covers nothing");
            else
                Check(
                    cover.TryBounds(out var covers) && covers == rect.ScreenBounds && ScreenCover.Covers(covers),
                    $"{name} at {rect.ScreenBounds} counts as a cover over the world's displays"
                );
        }
    }

    private async Task UntilUnlocked(MysteryBoxInfo box)
    {
        var lockedUid = box.monsterId;
        await Until(() => box.isUnlock, "the box unlocks with the second circle", withinSeconds: 240);
        Check(ZoneElectric.curId >= 2, "the second circle has shown");
        Check(box.monsterId != lockedUid, "the unlocked box is a new monster");
        await Until(
            () => OpenViews<UIFightTipsSpecial>().Any(tip => tip.InOpen && TipText(tip) == G.R("枪械补给已经解锁！")),
            "the banner tells of the unlock"
        );
        Shot("mystery-box-unlock-banner");
        await Until(
            () => OpenViews<UiSoundWarnView>().Any(marker => marker.InOpen && marker.MysteryBoxId != 0),
            "a marker shows the nearest gun supply",
            withinSeconds: 10
        );
        var entity = await UntilBoxEntity(box);
        await Until(
            () => entity.HudTimer is { } timer && timer && !LockOf(entity).SceneObject.IsActive,
            "the lock is gone from the unlocked box"
        );
        CheckEqual(entity.UniqueId, box.monsterId, "the record names the new monster");
        Shot("mystery-box-unlocked");
    }

    private async Task OpenAndLoot(MysteryBoxInfo box)
    {
        // While it waited for the circle, a robot's blow may have thrown the hero back out of reach of the box, as on one
        // course it stood 4.1 m off: it walks up again, as a player would.
        if (Vector3.Distance(Here.Flat, box.pos.Flat) > NearTheBox)
        {
            await TeleportTo(box.pos + BesideBox);
            Input.ReportKey(Key.A, true);
            await Until(() => Vector3.Distance(Here.Flat, box.pos.Flat) < NearTheBox, "the hero walks up again", 6);
            Input.ReportKey(Key.A, false);
        }
        await Until(() => ZonePickItem.FindMysteryBox is { } found && found, "the unlocked box is offered to open");
        // With loose items about, the pick list offers the box among them; otherwise the open button does.
        var list = View<UIPickItemView>();
        UIDropItem? Offer() => list.ShowingItems.FirstOrDefault(cell => cell.ItemName.text == G.R("枪械补给"));
        var button = Widget<UIInteractionBtn>("Btn");
        await Until(
            () =>
                Offer() is { Toggle: { } }
                || IsShown(button) && CanTap(button) && UIInteractionBtn.Instance!.Sort == InteractiveSort.OpenAirBox,
            "the box is offered to open"
        );
        if (Offer() is { Toggle: { } toggle })
            await Tap(toggle);
        else
            await Tap(button);
        await Until(() => box.openTime > 0, "the box begins to open", withinSeconds: 5);
        var serverOpenTime = OnRoom(room => room.Module<MysteryBoxes>().Boxes.First(b => b.Id == box.id).OpenTime);
        CheckEqual(serverOpenTime, box.openTime, "the time at which the opening ends");
        Check(!ZoneMysteryBox.CanOpen(box.monsterId), "a box that is being opened cannot be opened again");

        var entity = await UntilBoxEntity(box);
        var timer = entity.HudTimer!;
        await Until(() => timer.InTimer, "the countdown runs over the box");
        var digits = timer.GetComponent<xTimerCounterBind>()!.counterNumber;
        // Both clocks tell whole seconds, so a client a fraction behind the server's second counts from 11.
        Check(int.TryParse(digits.text, out var left) && left is >= 8 and <= 11, $"the countdown shows {digits.text}");
        await Until(
            () =>
                OpenViews<UIFightTipsSpecial>()
                    .Any(tip => tip.InOpen && TipText(tip) == G.R("有人正在开启枪械补给...")),
            "the banner tells that a box is being opened"
        );
        // In the inn the opener sees it; robots' shots may have broken the inn's walls by now, and then it shows
        // exactly when the opener still stands in the box's room or the box in none.
        var sameRoom = entity.RoomId == 0 || Hero.CurRoomId == entity.RoomId;
        CheckEqual(
            sameRoom,
            IsShown(digits),
            $"in the inn ({Hero.CurRoomId}, the box's {entity.RoomId}), the countdown shows"
        );
        await Hear("countdown unseen", 8);
        Shot("mystery-box-counting-down");
        Check(
            OnRoom(room => room.Module<BattleBags>().Drops.Values.Any(drop => drop.Sealed)),
            "the server keeps the box's content sealed while it opens"
        );

        await Until(() => box.isOpend, "the box opens", withinSeconds: 14);
        T OnLoot<T>(Func<Loot, T> read) =>
            OnRoom(room => read(room.Module<MysteryBoxes>().Boxes.First(b => b.Id == box.id).Content));
        var content = OnLoot(loot => loot.Content!.Select(entry => entry.ItemId).ToList());
        Check(content.Count > 0, "the box holds loot");
        // Loose rounds of the same kind may lie in reach too: the box's own entries carry its uid.
        var boxUid = OnLoot(loot => loot.Uid);
        UIDropItem? Entry() =>
            list.ShowingItems.FirstOrDefault(cell =>
                cell.Data is { } data && data.Uid == boxUid && content.Contains(data.Tid)
            );
        await Until(() => Entry() is not null, "the box's loot is offered");

        // Automatic picking takes from the box what the hero can use, such as a rifle and then its rounds, and the list
        // rearranges under the finger as it goes: the hero looks on until the box has kept its contents for a second.
        string Holds() =>
            OnLoot(loot => string.Join(",", loot.Content!.Select(entry => $"{entry.ItemId}x{entry.Count}")));
        var (held, since) = (Holds(), Clock.Time);
        await Until(
            () =>
            {
                if (Holds() is var now && now != held)
                    (held, since) = (now, Clock.Time);
                return Clock.Time - since >= 1;
            },
            "automatic picking has done with the box",
            withinSeconds: 10
        );
        Shot("mystery-box-open");
        if (OnLoot(loot => loot.Content!.Count) == 0)
        {
            // Automatic picking may take all that the box held: then it offers nothing more.
            await Until(() => Entry() is null, "the emptied box offers nothing more", withinSeconds: 1);
            Report("automatic picking emptied the box", 1);
            return;
        }
        await Until(() => Entry() is not null, "the box still offers loot");
        var picked = Entry()!.Data!.Tid;
        int Left() => OnLoot(loot => loot.Content!.Sum(entry => entry.ItemId == picked ? entry.Count : 0));
        var before = Left();
        await Tap(Entry()!.Toggle!);
        await Until(() => Left() < before, $"item {picked} is taken from the box");
        await Seconds(0.5f);
        Shot("mystery-box-looted");
    }

    // Where the super box's words and charge bar stand over it, in its display's units.
    private const float SuperBoxWordsRest = 44;

    // A walk north past the super box, inside its ring, on which the box's words at rest come up at the hero's display
    // for a stretch of frames.
    private static readonly Vector3 WalkPastFrom = new(1.6f, 0, -2.2f);
    private const float WalkPastTo = 2;
    private const float WalkPastSeconds = 3;
    private static readonly Vector3 StepInto = new(1.6f, 0, 0.2f);
    private const float StepIntoSeconds = 1.5f;
    private const int SteppedFramesAtLeast = 3;

    private async Task FillASuperBox()
    {
        await Until(() => ZoneSuperBox.BoxList.Count > 0, "the server lists the super boxes");
        // The one nearest the coming circle, so that the hero stands in it.
        var centre = CircleCentre();
        var info = ZoneSuperBox.BoxList.MinBy(box => Vector3.Distance(box.pos.Flat, centre.Flat))!;
        await TeleportTo(info.pos + BesideRing);
        SuperBox? entity = null;
        await Until(
            () =>
                (entity = Scenes.FindAll<SuperBox>().FirstOrDefault(b => b.IsLive && b.UniqueId == info.monsterId))
                    is not null,
            "the super box stands on the map"
        );
        await Until(() => entity!.Counter is { } counter && counter, "the super box has its charge bar");
        var bind = entity!.GetComponentInChildren<SuperBoxSlotBind>()!;
        var bar = entity.Counter!.GetComponent<SuperBoxCounterBind>()!;
        Check(bind.GroundIdle.ActiveSelf && !bind.GroundOpening.ActiveSelf, "nothing fills the box yet: the idle ring");
        Check(bar.hpProgressBar.IsActive, "the charge bar shows");
        Shot("super-box-idle");

        Input.ReportKey(Key.W, true);
        await Until(
            () => OnRoom(room => room.Module<SuperBoxes>().Boxes.Any(b => b.Inside.Any(f => f.Pid == GamePlayer.Pid))),
            "the server counts the hero in the ring",
            withinSeconds: 6
        );
        Input.ReportKey(Key.W, false);
        Check(Vector3.Distance(Here.Flat, info.pos.Flat) > 1.5f, "the hero stands in the ring, not on the box");
        await Until(() => entity.addValue >= 1, "the box fills");
        Check(bind.GroundOpening.ActiveSelf && bind.GroundCenter.ActiveSelf, "the filling rings show");
        var early = bar.hpFore.FillAmount;
        await Seconds(3);
        Check(bar.hpFore.FillAmount > early, $"the charge rises: from {early} to {bar.hpFore.FillAmount}");
        Shot("super-box-filling");

        // Beside the box, the box's words and charge bar, which at rest come up at the hero's display, step off what
        // shows of its name, bar and rounds (the rounds stand hidden but now and then, and then the words may lie where
        // they would be); the hero's display is drawn over the box's all the same. They are measured on every frame of a
        // walk past the box and of a step into the words' way, so that the hero's display moves on the screen against
        // them: stepped off where it stood a frame before, they lay into its name by that frame's motion.
        await TeleportTo(info.pos + WalkPastFrom);
        var own = Hero.Hud!;
        var words = bar.hpProgressBar.Transform.UiRect!;
        var (stepped, fastest) = (0, 0f);
        float? lastApart = null;
        void CheckWordsClear(string when)
        {
            var name = own.UiBind.NickName.Transform.UiRect!.ScreenBounds;
            var seen = words.ScreenBounds;
            // How far the words at rest stand from the name, up the screen: it changes by the frame's motion.
            var lifted = (words.AnchoredPosition.Y - SuperBoxWordsRest) * seen.Height / words.Height;
            var atRest = new Rect(seen.Min - new Vector2(0, lifted), seen.Size);
            if (lastApart is { } before)
                fastest = MathF.Max(fastest, MathF.Abs(atRest.Y - name.Y - before));
            lastApart = atRest.Y - name.Y;
            if (StandsOff(seen, atRest, $"{when}, the box's words and charge bar"))
                stepped++;
        }

        Input.ReportKey(Key.W, true);
        for (var end = Clock.RealTime + WalkPastSeconds; Here.Z < info.pos.Z + WalkPastTo; await Frames())
        {
            Check(Clock.RealTime < end, "the hero walks past the super box");
            CheckWordsClear("walking past the box");
        }
        Input.ReportKey(Key.W, false);
        var walked = stepped;
        Check(
            walked >= SteppedFramesAtLeast,
            $"walking, the box's words stepped off the hero's display on {walked} frames"
        );

        // From where the words stand clear at rest to where they come up at the name, in one frame.
        await TeleportTo(info.pos + WalkPastFrom);
        var into = info.pos + StepInto;
        lastApart = null;
        await TeleportTo(GamePlayer.Pid, into);
        for (var end = Clock.RealTime + StepIntoSeconds; Clock.RealTime < end; await Frames())
            CheckWordsClear("stepping into the words' way");
        Check(Vector3.Distance(Here.Flat, into.Flat) < 1, $"the hero stands at {into}");
        Check(stepped > walked, "at the end of the step the box's words step off the hero's display");
        Report("frames of the walk and the step on which the box's words stepped off the hero's display", stepped);
        Report("the most that the box's words at rest moved against the hero's name in a frame, px", fastest);
        Shot("super-box-filling-beside");
        Check(
            own.Transform.Parent == entity.Counter!.Transform.Parent
                && own.Transform.SiblingIndex > entity.Counter.Transform.SiblingIndex,
            "the hero's own display is drawn over the box's charge bar"
        );
        await HitNumbersPassTheName(words);

        await Until(() => entity.isOpen, "the super box opens", withinSeconds: 40);
        await Until(() => info.curValue >= info.maxValue, "the server has filled it");
        Check(!bar.hpProgressBar.IsActive, "the charge bar is gone from the open box");
        Check(bind.GroundCenter.ActiveSelf && !bind.GroundIdle.ActiveSelf, "the open box keeps its centre ring");
        await Until(() => NearestLoot(_ => true, within: 3) is not null, "the open box spills its loot round itself");
        await Seconds(1);
        Shot("super-box-open");
    }

    // A robot's hits on the hero beside the box, how often and how hard, and the frames on which the numbers they
    // show would at least have come up at the hero's display.
    private const int Hits = 6;
    private const float HitEvery = 0.4f;
    private const int HitHurt = 20;
    private const int NumberFramesAtLeast = 3;

    /// <summary>
    /// A robot hits the hero a few times: the red numbers that spring from the hero fly past its name, bar and rounds on
    /// the side they fly to, not over them, on every frame, and past the box's words and charge bar over the hero.
    /// </summary>
    private async Task HitNumbersPassTheName(UiRect boxWords)
    {
        var (passing, byTheWords) = (0, 0);
        for (var hit = 0; hit < Hits; hit++)
        {
            Server.Game.Run(() =>
            {
                var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                var robot = room.Fighters.First(fighter => fighter.RobotId != 0 && fighter.State.Life == Life.Alive);
                room.Module<HitPoints>().Change(room.Find(GamePlayer.Pid)!, robot, -HitHurt, 1, false);
            });
            for (var end = Clock.RealTime + HitEvery; Clock.RealTime < end; await Frames())
            {
                if (IsShown(boxWords))
                    byTheWords += CheckNumbersOff(boxWords.ScreenBounds, "the box's words and charge bar");
                foreach (var number in Scenes.FindAll<UIHurtNumberX>())
                {
                    var label = number.GetComponent<xHurtNumBind>()!.label;
                    if (!number.IsRunning || number.Owner != Hero || !IsShown(label))
                        continue;
                    var seen = label.UiRect.ScreenBounds;
                    if (seen.Width <= 0 || seen.Height <= 0)
                        continue;
                    var atRest = seen with
                    {
                        X = seen.X - label.UiRect.AnchoredPosition.X * seen.Width / label.UiRect.Width,
                    };
                    if (StandsOff(seen, atRest, "a number of the hero's hurt"))
                        passing++;
                }
            }
        }
        Report("frames on which a number of the hero's hurt passed its display", passing);
        Report("frames on which a running number passed the box's words", byTheWords);
        Check(passing >= NumberFramesAtLeast, $"numbers of the hero's hurt passed its display on {passing} frames");
        Check(
            byTheWords > 0,
            $"running numbers, the hero's own or others', passed the box's words on {byTheWords} frames"
        );
        Shot("hit-numbers-beside-the-name");
    }

    /// <summary>
    /// Whether content would lie at rest on what shows of the hero's name, bar and rounds, and then checks that it stands
    /// off them where it is.
    /// </summary>
    private static bool StandsOff(Rect seen, Rect atRest, string what)
    {
        var own = Hero.Hud!;
        Component[] parts = [own.UiBind.NickName, own.UiBind.Hp, own.UiBind.HeadClipRoot!];
        var shown = parts.Where(IsShown).Select(part => part.Transform.UiRect!.ScreenBounds).ToList();
        if (!shown.Exists(atRest.Overlaps))
            return false;
        foreach (var part in shown)
            Check(!seen.Overlaps(part), $"{what} {seen} stand off the hero's display {part}");
        return true;
    }

    private async Task PickAVest()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var at = room.Find(GamePlayer.Pid)!.Position + new Vector3(1.5f, 0, 0);
            room.Module<BattleBags>().Put(Vest, 1, at);
        });
        var vest = (Loot?)null;
        await Until(
            () => (vest = NearestLoot(row => row.Id == Vest, within: 4)) is not null,
            "a vest lies by the hero"
        );
        var shield = Hero.Hud!.UiBind.ShieldObj.Transform;
        var pulsed = false;
        var watch = WatchPulse(shield, () => pulsed = true);
        await TakeFromTheGround(vest!, () => IsTaken(vest!));
        await Seconds(0.3f);
        Shot("vest-flying");
        await Until(() => pulsed, "the vest lands on the shield over the hero", withinSeconds: 3);
        await watch;
        // Another vest or cell picked by itself meanwhile pulses it once more.
        await Until(() => MathF.Abs(shield.LocalScale.X - 1) < 0.01f, "the shield is back at its rest scale", 3);
    }

    /// <summary>Calls back once the transform grows past its rest scale.</summary>
    private async Task WatchPulse(Transform target, Action onPulse)
    {
        for (var end = Clock.RealTime + 8; Clock.RealTime < end; await Frames())
        {
            if (target.LocalScale.X > 1.05f)
            {
                onPulse();
                await Seconds(0.5f);
                return;
            }
        }
    }

    /// <summary>Robots fall to the hero on the server's side, one more than the kill king has felled.</summary>
    private async Task BecomeKillKing()
    {
        var panel = View<UIKillKingStatus>();
        var iconParent = panel.Bind.KillKingIcon.Transform.Parent!;
        var before = iconParent.ChildCount;
        var flying = false;
        var watch = WatchCrown(iconParent, before, () => flying = true);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            var notices = room.Module<KillNotices>();
            var needed = Math.Max(2, room.Fighters.Max(notices.KillsOf) + 1) - notices.KillsOf(hero);
            foreach (
                var robot in room
                    .Fighters.Where(f => f.RobotId != 0 && f.State.Life == Life.Alive)
                    .Take(needed)
                    .ToList()
            )
                Fall(room, robot, throughShield: true, by: hero, damageType: 1);
        });
        await Until(() => UIKillKingStatus.killKingPid == GamePlayer.Pid, "the hero is kill king");
        await Until(() => flying, "a crown flies from the panel", withinSeconds: 3);
        await Seconds(0.9f);
        Shot("kill-king-crown-flying");
        await watch;
        await Until(() => iconParent.ChildCount == before, "the flying crown is gone", withinSeconds: 4);
        Check(Hero.Hud!.UiBind.KillKing.SceneObject.IsActive, "the crown shows over the hero");
        await Seconds(0.5f);
        Shot("kill-king-crown");
    }

    /// <summary>
    /// The robot of the longest name fells two others, or as many as it takes, and is made kill king, and its banner
    /// stays clear of the buttons; with a vest at the hero's feet the pick-up list opens, and its close button, in the
    /// same top rows as the king's plate, stays clear of it.
    /// </summary>
    private async Task CheckPlateBesidePickList()
    {
        var king = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var robots = room.Fighters.Where(f => f.RobotId != 0 && f.State.Life == Life.Alive).ToList();
            var longest = robots.MaxBy(f => f.Looks.Nick.Length)!;
            // One more than the king has felled, should a robot have felled two on its own by now.
            var notices = room.Module<KillNotices>();
            var needed = Math.Max(2, room.Fighters.Max(notices.KillsOf) + 1) - notices.KillsOf(longest);
            foreach (var robot in robots.Where(f => f != longest).Take(needed))
                Fall(room, robot, throughShield: true, by: longest, damageType: 1);
            var at = room.Find(GamePlayer.Pid)!.Position + new Vector3(1.5f, 0, 0);
            room.Module<BattleBags>().Put(Vest, 1, at);
            return longest.Pid;
        });
        await Until(() => UIKillKingStatus.killKingPid == king, "a robot is kill king");
        await Until(() => UIKillKingNotice.IsOpen, "the new king's banner shows");
        await Seconds(0.5f);
        CheckClear(View<UIKillKingNotice>().GetComponent<UIKillKingNoticeBind>()!.Bg.UiRect, "the kill king's banner");
        var list = View<UIPickItemView>().GetComponent<UIPickItemViewBind>()!;
        await Until(
            () => IsShown(list.CloseSingleBtn) || IsShown(list.CloseBoxBtn),
            "the pick-up list shows its title"
        );
        await Frames(2);
        var plate = View<UIKillKingStatus>().Bind.KillKing.UiRect.ScreenBounds;
        var close = (IsShown(list.CloseSingleBtn) ? list.CloseSingleBtn : list.CloseBoxBtn).UiRect.ScreenBounds;
        Check(
            !plate.Overlaps(close),
            $"the kill king's plate leaves the list's close button clear: {plate} and {close}"
        );
        Shot("kill-king-beside-pick-list");
    }

    private async Task WatchCrown(Transform parent, int before, Action onFlight)
    {
        for (var end = Clock.RealTime + 10; Clock.RealTime < end; await Frames())
        {
            if (parent.ChildCount > before)
            {
                onFlight();
                return;
            }
        }
    }

    private async Task<MysteryBox> UntilBoxEntity(MysteryBoxInfo box)
    {
        MysteryBox? found = null;
        await Until(
            () =>
                (found = Scenes.FindAll<MysteryBox>().FirstOrDefault(b => b.IsLive && b.UniqueId == box.monsterId))
                    is not null,
            "the gun supply stands on the map"
        );
        return found!;
    }

    private static XUI_Image LockOf(MysteryBox box) => box.HudTimer!.GetComponent<xTimerCounterBind>()!.LockImg;

    private static string TipText(UIFightTipsSpecial tip) =>
        tip.GetComponentInChildren<UIFightTipsSpecialBind>(includeInactive: true)?.Text.text ?? "";

    private async Task TeleportTo(Vector3 position)
    {
        await TeleportTo(GamePlayer.Pid, position);
        await Until(() => Vector3.Distance(Here.Flat, position.Flat) < 1, $"the hero stands at {position}");
        await Seconds(1);
    }

    private Task TeleportTo(ulong pid, Vector3 position)
    {
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, position);
        });
        return Task.CompletedTask;
    }
}
