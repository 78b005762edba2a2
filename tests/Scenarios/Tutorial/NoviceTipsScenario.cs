using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A gameplay tip shows at most once a battle; one that went by itself comes back in a later battle, unless nothing but
/// its time can finish it, as walking's, and one that the player follows while it is up never returns for that account,
/// even after a restart.
/// </summary>
[Scenario("novice-tips", Window = WindowUse.Also)]
internal sealed class NoviceTipsScenario : Scenario
{
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const int Rounds = 120;
    private const int Bandage = 2001;
    private const int RageScroll = 1901;
    private const int DashShoes = 1301;
    private const float WoundedShare = 0.4f;

    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    // Tips wait while a room has not started.
    private static void Start(Room room) => room.SetState(RoomState.Running);

    private static bool Showing(NoviceKey key) => NoviceTipsLib.Showing.Contains(key);

    protected override async Task Play()
    {
        await LogIn("Quill");
        await EnterBattle(Start);
        await Press(Key.W, 0.3f);
        await Until(() => Showing(NoviceKey.Run), "touching the move stick shows how to run");
        await ShootTip("run-tip", "xMoveJoystick");
        await Until(() => !Showing(NoviceKey.Run), "the tip goes by itself", withinSeconds: 8);
        await Press(Key.W, 0.3f);
        await Seconds(0.5f);
        Check(!Showing(NoviceKey.Run), "a tip that went by itself shows no more in this battle");

        await Arm();
        await Press(Key.Space, 0.6f);
        await Until(() => Showing(NoviceKey.Reload), "letting go of the fire stick shows the reload tip");
        Check(Scenes.Find("ReloadBtn")!.Transform.ChildCount > 1, "the tip hangs on the reload button");
        await ShootTip("reload-tip", "ReloadBtn");
        await Press(Key.R);
        await Until(() => !Showing(NoviceKey.Reload), "reloading while the tip is up finishes it");
        await Until(() => Showing(NoviceKey.Shoot), "the end of the reload shows how to shoot");
        await ShootTip("shoot-tip", "xAttackJoystick");
        await Until(() => FinishedOnServer().Contains((int)NoviceKey.Reload), "the server keeps it with the account");
        await Until(
            () => FinishedOnServer().Contains((int)NoviceKey.Run),
            "the walking tip, which no control finishes, counts as learned once it has stood its time"
        );

        await Medicate();
        await Until(() => Showing(NoviceKey.UseMedicine), "a wound with bandages in the bag shows how to heal");
        await ShootTip("medicine-tip", "UIMedicineQuickView");
        await CheckTheMedicineTipKeepsOffThePlayersLeft();
        Check(
            !FinishedOnServer().Contains((int)NoviceKey.UseMedicine),
            "the medicine tip, not followed, is not finished"
        );

        // Hung on the buttons' whole layers, these two stood over the middle of the screen, across the hero.
        foreach (
            var (item, key, button) in (ValueTuple<int, NoviceKey, UiCdButton>[])
                [
                    (RageScroll, NoviceKey.UseSkill, View<UiSkillBtn>()),
                    (DashShoes, NoviceKey.UseRoll, View<UiDashBtn>()),
                ]
        )
        {
            // At most three tips show at once.
            await Until(() => NoviceTipsLib.Showing.Count < 3, "a tip has gone to make room", withinSeconds: 10);
            PickUp(item);
            await Until(() => Showing(key), $"taking item {item} shows the tip of its button", withinSeconds: 10);
            await ShootTip($"{key}-tip", button.GetType().Name);
            var (bubble, beside) = (
                BubbleOf(button.GetType().Name),
                button.Comps.RootImg.Transform.UiRect!.ScreenBounds
            );
            var gap = Vector2.Max(Vector2.Zero, Vector2.Max(bubble.Min - beside.Max, beside.Min - bubble.Max)).Length();
            Check(gap < 140, $"the {key} tip {bubble} stands beside its button {beside}");
            foreach (var other in new UiCdButton[] { View<UiDashBtn>(), View<UIPropsBtn>() })
                Check(
                    !other.Comps.RootImg.Transform.UiRect!.ScreenBounds.Overlaps(bubble),
                    $"the {key} tip {bubble} keeps clear of the {other.GetType().Name}"
                );
        }
    }

    // The players-left banner, under the hero, lay across the right end of the medicine tip's bubble.
    private async Task CheckTheMedicineTipKeepsOffThePlayersLeft()
    {
        UISurvivalLeftTips.Show(5);
        await Until(() => OpenViews<UISurvivalLeftTips>().Length > 0, "the players-left banner shows");
        var banner = View<UISurvivalLeftTips>()
            .GetComponentInChildren<UISurvivalLeftTipsBind>()!
            .Bg.Transform.UiRect!.ScreenBounds;
        var bubble = BubbleOf("UIMedicineQuickView");
        Check(!bubble.Overlaps(banner), $"the medicine tip {bubble} keeps off the players-left banner {banner}");
        Shot("medicine-tip-players-left");
    }

    private static Rect BubbleOf(string control) =>
        Scenes.Find(control)!.GetComponentsInChildren<UiRect>().Single(IsBubble).ScreenBounds;

    /// <summary>An item at the hero's feet, which it picks up by itself.</summary>
    private void PickUp(int item)
    {
        var pid = GamePlayer.Pid;
        var at = Hero.Transform.Position + new Vector3(0.4f, 0, -0.4f);
        Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.Room.Module<BattleBags>().Put(item, 1, at));
    }

    private async Task ComeBack()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        Check(NoviceTipsLib.CheckFinish(NoviceKey.Reload), "the login brings the finished tip");

        // The last battle was left by the restart, so it is offered again; the player starts a new one instead.
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("CancelBtn");
        await UntilClosed<UIDialog>();
        await EnterBattle(Start);
        await Press(Key.W, 0.3f);
        await Seconds(0.5f);
        Check(!Showing(NoviceKey.Run), "the walking tip, learned once, shows no more");
        await Medicate();
        await Until(() => Showing(NoviceKey.UseMedicine), "a later battle shows the unfinished medicine tip again");
        await FireAndCheckNoReloadTip();
    }

    private async Task FireAndCheckNoReloadTip()
    {
        await Arm();
        await Press(Key.Space, 0.6f);
        await Seconds(1);
        Check(!Showing(NoviceKey.Reload), "a finished tip never returns");
    }

    /// <summary>
    /// Shoots a tip in the usual and the large window: its bubble stays whole on the screen and clear of the skill
    /// buttons and of the notices that picking things up shows.
    /// </summary>
    private Task ShootTip(string name, string control) =>
        ShootWide(
            name,
            (width, height) =>
            {
                var bubble = BubbleOf(control);
                var whole = bubble.Min.X >= 0 && bubble.Min.Y >= 0 && bubble.Max.X <= width && bubble.Max.Y <= height;
                Check(whole, $"the {name} is whole on the screen at {width}x{height}: {bubble}");
                foreach (var button in SkillButtons())
                    Check(
                        !button.Overlaps(bubble),
                        $"the {name} keeps clear of a skill button at {width}x{height}: {button}"
                    );
                foreach (var (what, box) in LowerLeftControls())
                    Check(!box.Overlaps(bubble), $"the {name} keeps clear of {what} at {width}x{height}: {box}");
                foreach (var tip in OpenViews<UIFightTips>().Where(tip => IsShown(tip)))
                {
                    var notice = tip.GetComponentInChildren<UIFightTipsBind>()!.Bg.Transform.UiRect!.ScreenBounds;
                    Check(
                        !notice.Overlaps(bubble),
                        $"the {name} keeps clear of a fight tip at {width}x{height}: {notice}"
                    );
                }
            }
        );

    private static IEnumerable<Rect> SkillButtons() =>
        new UiCdButton[] { View<UiRollSkillBtn>(), View<UiSkillBtn>(), View<UiHeroSkillBtn>() }.Select(button =>
            button.Comps.RootImg.Transform.UiRect!.ScreenBounds
        );

    /// <summary>The move stick and the quick bars beside it, which a tip hung on one of them must not cover.</summary>
    private static IEnumerable<(string, Rect)> LowerLeftControls()
    {
        if (MoveJoystick.Stick is { } move)
            yield return (
                "the move stick",
                move.GetComponent<MoveJoystickBind>()!.JoystickBgImage.Transform.UiRect!.ScreenBounds
            );
        foreach (
            var bar in new UIBaseQuickView?[]
            {
                OpenViews<UIGrenadesQuickView>().FirstOrDefault(),
                OpenViews<UIMedicineQuickView>().FirstOrDefault(),
            }
        )
            if (bar)
                yield return ($"the {bar!.GetType().Name}", bar.Bind.containerRect.ScreenBounds);
    }

    private static bool IsBubble(UiRect rect) => rect.SceneObject.Name == "Bubble";

    private int[] FinishedOnServer() => Server.Game.Run(() => NoviceTips.FinishedOf(OwnAccount).ToArray());

    /// <summary>Bandages at the hero's feet, which the medicine bar offers, and then a wound that calls for them.</summary>
    private async Task Medicate()
    {
        var pid = GamePlayer.Pid;
        var at = Hero.Transform.Position + new Vector3(-0.5f, 0, 0.5f);
        Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.Room.Module<BattleBags>().Put(Bandage, 3, at));
        await Until(
            () => View<UIMedicineQuickView>().DefaultItem?.ItemId == Bandage,
            "the medicine bar offers the bandages",
            withinSeconds: 10
        );
        var wounded = (int)(Hero.AttrMgr.GetOriginMaxHp() * WoundedShare);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            var hitPoints = player.Room.Module<HitPoints>();
            if (player.State.Shield > 0)
                hitPoints.Change(player, player, -player.State.Shield, 0, playEffect: false);
            hitPoints.Change(player, player, wounded - player.State.Hp, 0, playEffect: false);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() == wounded, $"the hero has {wounded} hit points");
    }

    /// <summary>A rifle and its rounds at the hero's feet, which the hero picks up as it walks over them.</summary>
    private async Task Arm()
    {
        var pid = GamePlayer.Pid;
        var at = Hero.Transform.Position + new Vector3(0.5f, 0, 0.5f);
        Server.Game.Run(() =>
        {
            var bags = BattleRooms.PlayerOf(pid)!.Room.Module<BattleBags>();
            bags.Put(RifleRounds, Rounds, at);
            bags.Put(Rifle, 1, at);
        });
        await Until(() => Hero.GunMgr.MasterGun is { } gun && gun, "the hero picks up the rifle", withinSeconds: 10);
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the rifle is ready");
    }
}
