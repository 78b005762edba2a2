using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The boxes of a battle royale. The hero lands, stands by a gun supply that is locked, sees it unlock with a banner and
/// a marker when the second circle shows, opens it, watches its countdown and loots it; walks into a super box's ring,
/// sees it fill and open and spill its loot; picks up a vest, which flies to the shield over the hero; and, made kill
/// king, sees the crown fly from the panel onto the display over the hero.
/// </summary>
[Scenario("battlefield-boxes", Window = WindowUse.Also)]
internal sealed class BattlefieldBoxes : RoyaleScenario
{
    private const int BoxCount = 4;
    private const int KeepsOnItsFeet = 139;
    private const float KeptSeconds = 900;
    private const int Vest = 3001;

    // West of a box, outside the reach of the pickup search, from where the hero walks up to it.
    private static readonly Vector3 BesideBox = new(-4, 0, -1);

    // South of a super box, outside its ring of 3 m.
    private static readonly Vector3 BesideRing = new(0, 0, -6);

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        BoardAtOnce();
        await UntilAboard();
        await JumpAndLand();
        KeepOnItsFeet();
        var box = await StandByALockedBox();
        await UntilUnlocked(box);
        await OpenAndLoot(box);
        await FillASuperBox();
        await PickAVest();
        await BecomeKillKing();
    }

    /// <summary>The robots may find the hero while it waits for the circle; it cannot fall, though it can be hit.</summary>
    private void KeepOnItsFeet() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            room.Module<Buffs>().Add(hero, KeepsOnItsFeet, hero, overrides: new([(1, KeptSeconds)], []));
        });

    private async Task<MysteryBoxInfo> StandByALockedBox()
    {
        await Until(() => ZoneMysteryBox.BoxList.Count == BoxCount, "the server lists four gun supplies");
        Check(ZoneMysteryBox.BoxList.All(box => !box.isUnlock && !box.isOpend), "every gun supply is locked");
        Check(UIMinMapItem.GetMapItem<MinMapMysteryBox>(_ => true) is not null, "the minimap marks the gun supplies");

        // The one nearest the coming circle, so that the hero waits in it.
        var centre = CircleCentre();
        var box = ZoneMysteryBox.BoxList.MinBy(box => Vector3.Distance(box.pos.Flat, centre.Flat))!;
        await TeleportTo(box.pos + BesideBox);
        var entity = await UntilBoxEntity(box);
        Report("box at", entity.Transform.Position.X);
        Report("box at z", entity.Transform.Position.Z);
        Report("box renderers", entity.GetComponentsInChildren<Renderer>().Count(r => r.Enabled));
        await Until(() => entity.HudTimer is { } timer && timer, "the box has its counter");
        var lockImage = LockOf(entity);
        Check(lockImage.SceneObject.IsActive, "the lock shows over the locked box");
        await Until(() => entity.BoxInfo is not null, "the box knows its record");

        Shot("mystery-box-locked-near");
        Input.ReportKey(Key.D, true);
        await Until(() => Vector3.Distance(Here.Flat, box.pos.Flat) < 2.3f, "the hero walks up to the box", 6);
        Input.ReportKey(Key.D, false);
        await Seconds(0.5f);
        Check(Vector3.Distance(Here.Flat, box.pos.Flat) > 1, $"the box stops the hero: {Here} by {box.pos}");
        Check(!ZonePickItem.FindMysteryBox, "a locked box is not offered to open");
        Check(!ZoneMysteryBox.CanOpen(0), "an unknown box cannot be opened");
        CheckEqual(1, ZoneMysteryBox.GetOpenTime(0), "an unknown box's open time");
        Shot("mystery-box-locked");
        return box;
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
        await Until(() => ZonePickItem.FindMysteryBox is { } found && found, "the unlocked box is offered to open");
        await Until(() => IsShown<UIInteractionBtn>("Btn"), "the open button shows");
        await Tap<UIInteractionBtn>("Btn");
        await Until(() => box.openTime > 0, "the box begins to open", withinSeconds: 5);
        var serverOpenTime = OnRoom(room => room.Module<MysteryBoxes>().Boxes.First(b => b.Id == box.id).OpenTime);
        CheckEqual(serverOpenTime, box.openTime, "the time at which the opening ends");
        Check(!ZoneMysteryBox.CanOpen(box.monsterId), "a box that is being opened cannot be opened again");

        var entity = await UntilBoxEntity(box);
        var timer = entity.HudTimer!;
        await Until(() => timer.InTimer, "the countdown runs over the box");
        var digits = timer.GetComponent<xTimerCounterBind>()!.counterNumber;
        Check(int.TryParse(digits.text, out var left) && left is >= 8 and <= 10, $"the countdown shows {digits.text}");
        await Until(
            () =>
                OpenViews<UIFightTipsSpecial>()
                    .Any(tip => tip.InOpen && TipText(tip) == G.R("有人正在开启枪械补给...")),
            "the banner tells that a box is being opened"
        );
        await Seconds(1);
        Shot("mystery-box-counting-down");
        Check(
            OnRoom(room => room.Module<BattleBags>().Drops.Values.Any(drop => drop.Sealed)),
            "the server keeps the box's content sealed while it opens"
        );

        await Until(() => box.isOpend, "the box opens", withinSeconds: 14);
        var content = OnRoom(room =>
            room.Module<MysteryBoxes>()
                .Boxes.First(b => b.Id == box.id)
                .Content.Content!.Select(entry => entry.ItemId)
                .ToList()
        );
        Check(content.Count > 0, "the box holds loot");
        var list = View<UIPickItemView>();
        UIDropItem? Entry() =>
            list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid is { } tid && content.Contains(tid));
        await Until(() => Entry() is not null, "the box's loot is offered");
        await Seconds(0.5f);
        Shot("mystery-box-open");
        var picked = Entry()!.Data!.Tid;
        int Left() =>
            OnRoom(room =>
                room.Module<MysteryBoxes>()
                    .Boxes.First(b => b.Id == box.id)
                    .Content.Content!.Sum(entry => entry.ItemId == picked ? entry.Count : 0)
            );
        var before = Left();
        await Tap(Entry()!.Toggle!);
        await Until(() => Left() < before, $"item {picked} is taken from the box");
        await Seconds(0.5f);
        Shot("mystery-box-looted");
    }

    private async Task FillASuperBox()
    {
        await Until(() => ZoneSuperBox.BoxList.Count > 0, "the server lists the super boxes");
        var info = ZoneSuperBox.BoxList.MinBy(box => Vector3.Distance(box.pos.Flat, Here.Flat))!;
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
        Report("super box at", entity.Transform.Position.X);
        Report("super box at z", entity.Transform.Position.Z);
        Report("super box renderers", entity.GetComponentsInChildren<Renderer>().Count(r => r.Enabled));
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

        await Until(() => entity.isOpen, "the super box opens", withinSeconds: 40);
        await Until(() => info.curValue >= info.maxValue, "the server has filled it");
        Check(!bar.hpProgressBar.IsActive, "the charge bar is gone from the open box");
        Check(bind.GroundCenter.ActiveSelf && !bind.GroundIdle.ActiveSelf, "the open box keeps its centre ring");
        await Until(() => NearestLoot(_ => true, within: 3) is not null, "the open box spills its loot round itself");
        await Seconds(1);
        Shot("super-box-open");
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
        CheckNear(1, shield.LocalScale.X, 0.01f, "the shield is back at its rest scale");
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
                room.Module<HitPoints>().Change(robot, hero, -robot.State.Hp - robot.State.Shield, 1, false);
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
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, position);
        });
        await Until(() => Vector3.Distance(Here.Flat, position.Flat) < 1, $"the hero stands at {position}");
        await Seconds(1);
    }
}
