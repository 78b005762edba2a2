using System.Runtime.InteropServices;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The battle's notices with an enemy walking east of the hero: its steps are marked on the ring toward it, a kill that
/// the server tells of is worded in the feed and on the banner with the enemy's name as written, and marking the map
/// shows a fight tip.
/// </summary>
[Scenario("battle-notices", Window = WindowUse.Also)]
internal sealed class BattleNotices : RoomScenario
{
    private const float EnemyEast = 16;
    private const float RingRadius = 160;
    private const int GunId = 1101;
    private const int Bandage = 2001;
    private const int HeavyVest = 3003;

    // Armour and backpacks of every level, more than one column of the pick-up list holds.
    private static readonly int[] GroundItems = [3001, 3002, HeavyVest, 3021, 3022, 3023];

    // A name with a tag in it, which the feed must show as it is written.
    private const string EnemyName = "<size=60>Bruno</size>";

    protected override async Task Play()
    {
        StartPeer(PlayEnemy);
        await EnterTogether("Annika", Arrange);
        await CheckStepWarning();
        await CheckWarningBesideTheBanner();
        await CheckWarningOffTheOwnDisplay();
        await CheckWarningOffTheTips();
        await CheckWarningsOffTheButtons();
        await CheckKillNotices();
        await CheckFightTip();
        await CheckScanBesideTheList();
        await CheckScanBesideTheRing();
        await CheckUnderSettings();
        await CheckZoneBanner();
        Tell("done");
        await Hear("stopped");
    }

    private async Task PlayEnemy()
    {
        await EnterTogether("Bruno");
        var done = Hear("done", withinSeconds: 120);
        for (var north = true; !done.IsCompleted; north = !north)
            await Press(north ? Key.W : Key.S, 1.2f);
        Tell("stopped");
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.KillNotice);
        room.ClientModules.Add(ClientModule.SearchEnemy);
        room.ClientModules.Add(ClientModule.Electric);
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Meadow + new Vector3(EnemyEast * index, 0, 0));
    }

    /// <summary>The camera looks north, so the steps of an enemy to the east are marked at the right of the ring.</summary>
    private async Task CheckStepWarning()
    {
        await Until(() => OpenViews<UiSoundWarnView>().Length > 0, "the enemy's steps are marked", withinSeconds: 20);
        var marker = OpenViews<UiSoundWarnView>()[0];
        var bind = marker.GetComponent<SoundWarnIconBind>()!;
        CheckEqual("sw_step", bind.Icon.Sprite?.Name, "the sign of the marker");
        CheckNear(0.9f, bind.Icon.Alpha, 0.01f, "the marker's opacity at 16 m");

        await Frames(2);
        var yaw = CameraControl.MainCamera!.Transform.EulerAngles.Y;
        var toward = UiSoundWarnView.ToScreenDirection(UiSoundWarnView.GetForward(Mirror!.Transform.Position), yaw);
        // Due east its room reaches the props button's face by a few units, which it steps off.
        CheckNear(
            0,
            Vector3.Distance(toward * RingRadius, marker.Transform.LocalPosition),
            12,
            "the marker's place on the ring"
        );
        Check(
            marker.Transform.LocalPosition.X > 0.9f * RingRadius,
            $"the marker is at the right: {marker.Transform.LocalPosition}"
        );
        var turn = bind.Arrow.Transform.LocalEulerAngles.Z;
        CheckNear(
            0,
            Vector3.Distance(toward, Quaternion.Euler(0, 0, turn) * Vector3.Up),
            0.05f,
            "where the arrow points"
        );
    }

    /// <summary>
    /// With the enemy walking south-east of the hero, where the ring alone lays its steps' marker on the kill-streak
    /// banner under the middle, the marker stands off the banner while it shows, where it lay under it unread.
    /// </summary>
    private async Task CheckWarningBesideTheBanner()
    {
        Teleport(OtherPid, Hero.Transform.Position + new Vector3(12, 0, -7));
        await Seconds(1);
        UIKillKingNotice.Show("Bruno has five kills in a row!");
        await Until(() => UIKillKingNotice.IsOpen, "the kill-streak banner shows");
        var banner = View<UIKillKingNotice>().GetComponent<UIKillKingNoticeBind>()!.Bg.UiRect;
        var (laidOnIt, seen) = (0, 0);
        for (var start = Clock.Time; Clock.Time - start < 3 && UIKillKingNotice.IsOpen; await Frames())
        {
            foreach (var (marker, bind, icon) in SeenMarkers())
            {
                seen++;
                var toward = TowardTheEnemy();
                var inRing = new List<Rect>();
                RingMarkers.AddInRingSpace([banner.ScreenBounds], icon, marker.Transform.LocalPosition.XY, inRing);
                if (RingMarkers.Covered(UiSoundWarnView.PlaceOnRing(toward, []), new(76, 104)).Overlaps(inRing[0]))
                    laidOnIt++;
                foreach (var (part, what) in new[] { (icon, "icon"), (bind.DistanceObj, "distance") })
                    Check(
                        !part.ScreenBounds.Overlaps(banner.ScreenBounds),
                        $"the steps' {what} {part.ScreenBounds} stands off the banner {banner.ScreenBounds}"
                    );
            }
        }
        Shot("warning-beside-banner");
        Check(laidOnIt > 0, $"the ring alone would lay the steps' marker on the banner: {laidOnIt} of {seen} frames");
        UIKillKingNotice.OnClose();
        Teleport(OtherPid, Hero.Transform.Position + new Vector3(EnemyEast, 0, 0));
        await Seconds(1);
    }

    /// <summary>
    /// With the enemy north of the hero and the air strike's banner across the ring's top, the steps' marker, which off
    /// the banner alone would lie across the hero's name and rounds, stands clear of both.
    /// </summary>
    private async Task CheckWarningOffTheOwnDisplay()
    {
        await Arm(GunId);
        await EnemyStepsNorth();
        UIFightTipsSpecial.Show(G.R("空袭即将到来！！！"), ETipIconType.Bomb, 3, Vector3.Zero);
        await Until(() => OpenViews<UIFightTipsSpecial>().Any(tip => tip.InOpen), "the strike's banner shows");
        await Seconds(0.5f);
        var hud = (UICharacterSelfHud)Hero.Hud!;
        var (laidOnIt, seen) = (0, 0);
        for (var start = Clock.Time; Clock.Time - start < 2; await Frames())
        {
            var banners = new List<Rect>();
            UIFightTipsSpecial.AddCoveredOnScreen(banners);
            if (banners.Count == 0)
                break;
            var own = OwnDisplayOnScreen(hud);
            foreach (var (marker, bind, icon) in SeenMarkers())
            {
                if (++seen == 10)
                    Shot("warning-off-own-display");
                if (WouldLieOn(marker, icon, banners, [own]))
                    laidOnIt++;
                foreach (var (part, what) in new[] { (icon, "icon"), (bind.DistanceObj, "distance") })
                {
                    Check(
                        !part.ScreenBounds.Overlaps(own),
                        $"the steps' {what} {part.ScreenBounds} stands off the own display {own}"
                    );
                    Check(
                        !part.ScreenBounds.Overlaps(banners[0]),
                        $"the steps' {what} {part.ScreenBounds} stands off the banner {banners[0]}"
                    );
                }
            }
        }
        Check(
            laidOnIt > 0,
            $"off the banner alone the steps' marker would lie on the own display: {laidOnIt} of {seen} frames"
        );
        Teleport(OtherPid, Hero.Transform.Position + new Vector3(EnemyEast, 0, 0));
        await Seconds(3);
    }

    private const float TipsRisenSeconds = 0.95f;

    private static readonly ZoneTipsSync.EHurtNumberText[] ToldTips =
    [
        ZoneTipsSync.EHurtNumberText.ImmuneControl,
        ZoneTipsSync.EHurtNumberText.ImmuneDeath,
        ZoneTipsSync.EHurtNumberText.HideSearch,
    ];

    /// <summary>
    /// With the enemy north of the hero, tips rise over the hero one above another, as a rival's client tells them: the
    /// steps' marker on the ring's top stands clear of every one at rest, where "Gun upgraded" lay over a marker's distance.
    /// </summary>
    private async Task CheckWarningOffTheTips()
    {
        await EnemyStepsNorth();
        foreach (var told in ToldTips)
            SendTo(
                GamePlayer.Pid,
                "zone_hurtnumber_text",
                body =>
                {
                    body.WriteLong(Hero.UniqueId);
                    body.WriteByte((byte)Hero.EntityType);
                    body.WriteByte((byte)told);
                }
            );
        await Until(() => TipsOverTheHero().Count == ToldTips.Length, "the told tips rise over the hero");
        // Grown, shrunk back and risen, they rest for the rest of their time.
        await Seconds(TipsRisenSeconds);
        var (laidOnOne, seen) = (0, 0);
        for (var start = Clock.Time; Clock.Time - start < 1.5f; await Frames())
        {
            var tips = TipsOverTheHero();
            if (tips.Count == 0)
                break;
            var others = new List<Rect>();
            RingMarkers.AddBannersOnScreen(others);
            others.RemoveAll(tips.Contains);
            foreach (var (marker, bind, icon) in SeenMarkers())
            {
                if (++seen == 20)
                    Shot("warning-off-the-tips");
                if (WouldLieOn(marker, icon, others, tips))
                    laidOnOne++;
                foreach (var (part, what) in new[] { (icon, "icon"), (bind.DistanceObj, "distance") })
                foreach (var tip in tips)
                    Check(
                        !part.ScreenBounds.Overlaps(tip),
                        $"the steps' {what} {part.ScreenBounds} stands off the tip over the hero {tip}"
                    );
            }
        }
        Check(
            laidOnOne > 0,
            $"off all else but the tips the steps' marker would lie on one of them: {laidOnOne} of {seen} frames"
        );
        Teleport(OtherPid, Hero.Transform.Position + new Vector3(EnemyEast, 0, 0));
        await Seconds(3);
    }

    private async Task EnemyStepsNorth()
    {
        Teleport(OtherPid, Hero.Transform.Position + new Vector3(0, 0, 14));
        await Seconds(1);
        await Until(() => SeenMarkers().Any(), "the enemy's steps north are marked", withinSeconds: 6);
    }

    /// <summary>The sound warnings that show, with their icons.</summary>
    private static IEnumerable<(UiSoundWarnView Marker, SoundWarnIconBind Bind, UiRect Icon)> SeenMarkers()
    {
        foreach (var marker in OpenViews<UiSoundWarnView>())
        {
            var bind = marker.GetComponent<SoundWarnIconBind>()!;
            if (bind.Icon.Alpha > 0.05f && bind.Icon.Transform.UiRect is { } icon)
                yield return (marker, bind, icon);
        }
    }

    /// <summary>
    /// Whether the ring, stepping off the others alone, would lay the marker on one of the kept boxes; all of them are
    /// boxes on the screen.
    /// </summary>
    private bool WouldLieOn(UiSoundWarnView marker, UiRect icon, List<Rect> others, List<Rect> kept)
    {
        var (othersInRing, keptInRing) = (new List<Rect>(), new List<Rect>());
        RingMarkers.AddInRingSpace(others, icon, marker.Transform.LocalPosition.XY, othersInRing);
        RingMarkers.AddInRingSpace(kept, icon, marker.Transform.LocalPosition.XY, keptInRing);
        var alone = RingMarkers.Covered(
            UiSoundWarnView.PlaceOnRing(TowardTheEnemy(), [], CollectionsMarshal.AsSpan(othersInRing)),
            new(76, 104)
        );
        return keptInRing.Any(alone.Overlaps);
    }

    /// <summary>The way toward the enemy on the screen, as the ring lays it.</summary>
    private Vector3 TowardTheEnemy() =>
        UiSoundWarnView.ToScreenDirection(
            UiSoundWarnView.GetForward(Mirror!.Transform.Position),
            CameraControl.MainCamera!.Transform.EulerAngles.Y
        );

    private static List<Rect> TipsOverTheHero()
    {
        var tips = new List<Rect>();
        UIHurtNumberX.AddCoveredOnScreen(tips);
        return tips;
    }

    /// <summary>
    /// A crowd of marks east and south-east of the hero, which step aside off one another toward the buttons round the
    /// fire stick: none lies under one, where marks stepped aside lay under the props and dash buttons.
    /// </summary>
    private async Task CheckWarningsOffTheButtons()
    {
        var here = Hero.Transform.Position;
        var marks = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            var angle = float.DegreesToRadians(10 - 8 * i);
            marks.Add(here + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 18);
        }
        Mission.ActiveMission!.SoundWarnMgr.ShowPlayerStep(marks);
        await Frames(3);
        Shot("warnings-off-the-buttons");
        UiCdButton[] buttons =
        [
            View<UIPropsBtn>(),
            View<UiDashBtn>(),
            View<UiSkillBtn>(),
            View<UiHeroSkillBtn>(),
            View<UiRollSkillBtn>(),
        ];
        var seen = 0;
        foreach (var marker in OpenViews<UiSoundWarnView>())
        {
            var bind = marker.GetComponent<SoundWarnIconBind>()!;
            if (bind.Icon.Alpha <= 0.05f || bind.Icon.Transform.UiRect is not { } icon)
                continue;
            seen++;
            foreach (
                var (part, what) in new[] { (icon, "icon"), (bind.DistanceObj, "distance") }.Where(part =>
                    IsShown(part.Item1)
                )
            )
            foreach (var button in buttons.Where(button => IsShown(button.Comps.RootImg)))
            {
                var face = button.Comps.RootImg.UiRect.ScreenBounds;
                Check(
                    !part.ScreenBounds.Overlaps(face),
                    $"a mark's {what} {part.ScreenBounds} leaves {button.GetType().Name} {face} clear"
                );
            }
        }
        Check(seen >= marks.Count, $"the marks show: {seen}");
        await Seconds(3);
    }

    private async Task CheckKillNotices()
    {
        await Arm(GunId);
        await FireAway();
        SendTo(GamePlayer.Pid, "zone_notice_killcount", body => body.WriteInt(1));
        TellKill(GamePlayer.Pid, "Annika", OtherPid, EnemyName, headshot: true);
        await Until(() => OpenViews<UIKillTips>().Length == 1, "a line of the kill feed shows");
        var line = OpenViews<UIKillTips>()[0].GetComponent<UIKillTipsBind>()!;
        var shown = line.Text.ShownText;
        Check(shown.Contains(UiText.Literal(EnemyName)), $"the enemy's name is shown as written: {shown}");
        Check(shown.StartsWith("<color=", StringComparison.Ordinal), $"the wording still colours the names: {shown}");
        Check(
            shown.Contains("(headshot)") && shown.Contains("Rifle"),
            $"the line names the gun and the headshot: {shown}"
        );

        await Until(() => IsShown<UIKillTipsSelf>("personalNotice"), "the own kill's banner shows");
        CheckEqual("Kills: 1", TextOf<UIKillTipsSelf>("killCount"), "the kill count on the banner");
        Check(IsShown<UIKillTipsSelf>("effect"), "a headshot shows its sight");
        Check(
            TextOf<UIKillTipsSelf>("personalNotice").Contains(UiText.Literal(EnemyName)),
            "the banner shows the name as written"
        );

        await Seconds(0.5f);
        var banner = View<UIKillTipsSelf>().GetComponent<UIKillTipsSelfBind>()!;
        CheckClear(line.Bg.UiRect, "the kill feed");
        CheckClear(banner.bg.UiRect, "the banner");
        CheckPickUpBoxTip(line.Bg.UiRect);
        await CheckReloadTip(banner);
        CheckAllTranslated();
        Shot("kill-and-steps");
        await CheckKillEmoji();
        await Resize(1920, 1080);
        await Frames(3);
        CheckClear(line.Bg.UiRect, "the kill feed at 1920x1080");
        Shot("kill-and-steps-1920");
        await Resize(1280, 720);
        await CheckDeathNotice();
    }

    /// <summary>
    /// The own kill's tip to pick up the fallen's box stands under the hero, its key clear of the props button beside it
    /// and of the kill feed.
    /// </summary>
    private static void CheckPickUpBoxTip(UiRect feed)
    {
        Check(NoviceTipsLib.Showing.Contains(NoviceKey.PickUpBox), "the own kill shows the tip to pick up the box");
        var bubble = Scenes
            .Find("UIKillTipsSelf")!
            .GetComponentsInChildren<UiRect>()
            .Single(rect => rect.SceneObject.Name == "Bubble");
        CheckClear(bubble, "the tip to pick up the box");
        var props = View<UIPropsBtn>().Comps.RootImg.Transform.UiRect!.ScreenBounds;
        Check(
            !bubble.ScreenBounds.Overlaps(props),
            $"the tip {bubble.ScreenBounds} keeps clear of the props button {props}"
        );
        Check(
            !bubble.ScreenBounds.Overlaps(feed.ScreenBounds),
            $"the tip {bubble.ScreenBounds} keeps off the kill feed"
        );
    }

    /// <summary>The emoji that an own kill plays floats over the hero, clear of the clip's numbers over the head.</summary>
    private async Task CheckKillEmoji()
    {
        UICharacterEmoji? Own() =>
            Scenes.FindAll<UICharacterEmoji>().FirstOrDefault(bubble => bubble.Master == Hero && bubble.IsShowing);
        await Until(() => Own() is not null, "the own kill plays the emoji over the hero");
        var hud = (UICharacterSelfHud)Hero.Hud!;
        Check(IsShown(hud.UiBind.HeadClipRoot!), "the clip shows over the head");
        var clip = hud.UiBind.HeadClipRoot!.GetComponent<UiRect>()!.ScreenBounds;
        var emoji = Own()!.UiBind.Root.GetComponent<UiRect>()!.ScreenBounds;
        Check(!emoji.Overlaps(clip), $"the emoji leaves the clip over the head clear: {emoji} and {clip}");
        Shot("kill-emoji");
    }

    /// <summary>
    /// The mouse held on the ground west of the hero, away from the enemy, fires a few rounds: a rifle taken off the
    /// ground comes to hand with a full clip, which the reload button does not offer to reload.
    /// </summary>
    private async Task FireAway()
    {
        var gun = Hero.GunMgr.MasterGun!;
        var west = CameraControl.MainCamera!.WorldToScreen(Hero.Transform.Position + new Vector3(-4, 0, 0)).XY;
        Input.ReportMouse(west);
        Input.ReportKey(Key.MouseLeft, true);
        await Until(() => gun.ClipCount < gun.MaxClipCount, "the hero fires to the west", withinSeconds: 3);
        Input.ReportKey(Key.MouseLeft, false);
        await Until(() => UIBattleGunList.CheckCanReload(), "the clip has room for a reload");
    }

    /// <summary>A reload right after the kill: its tip comes to rest over the hero, clear of the banner and its count.</summary>
    private async Task CheckReloadTip(UIKillTipsSelfBind banner)
    {
        await Press(Key.R);
        var crossing = FirstCrossingOfTheOwnDisplay(0.7f);
        // Another tip over the hero as the reload's shows, as a rival's client tells one: it rests a line above.
        SendTo(
            GamePlayer.Pid,
            "zone_hurtnumber_text",
            body =>
            {
                body.WriteLong(Hero.UniqueId);
                body.WriteByte((byte)Hero.EntityType);
                body.WriteByte((byte)ZoneTipsSync.EHurtNumberText.ImmuneControl);
            }
        );
        // The tips have grown, shrunk back and risen by then.
        await Seconds(0.75f);
        Check(await crossing is null, $"the tips rise clear of the hero's own display: {await crossing}");
        var tip = RisingTip("快速换弹");
        Check(tip is not null, "the reload's tip rises over the hero");
        var (rests, count) = (tip!.UiRect.ScreenBounds, banner.killCount.UiRect.ScreenBounds);
        Check(!rests.Overlaps(count), $"the reload's tip leaves the kill count clear: {rests} and {count}");
        Check(!rests.Overlaps(banner.bg.UiRect.ScreenBounds), $"the reload's tip leaves the banner clear: {rests}");
        var told = RisingTip("不可阻挡");
        Check(told is not null, "the told tip rises over the hero too");
        var upper = told!.UiRect.ScreenBounds;
        Check(!upper.Overlaps(rests), $"the two tips over the hero keep clear of each other: {rests} and {upper}");
        Check(!upper.Overlaps(banner.bg.UiRect.ScreenBounds), $"the upper tip leaves the banner clear: {upper}");
        Shot("two-tips");
    }

    // On the way up from the hero's body a tip crossed the hero's own name and bars.
    private async Task<Rect?> FirstCrossingOfTheOwnDisplay(float seconds)
    {
        for (var until = Clock.Time + seconds; Clock.Time < until; await Frames())
        {
            if (UICharacterSelfHud.CoveredOnScreen is not { } own)
                continue;
            foreach (var entry in Scenes.FindAll<UIHurtNumberX>())
            {
                if (!entry.IsRunning || entry.Owner != Hero)
                    continue;
                var tip = entry.GetComponent<xHurtNumBind>()!.txtLabel;
                if (tip.ShownText != "" && tip.UiRect.ScreenBounds is var seen && seen.Overlaps(own))
                    return seen;
            }
        }
        return null;
    }

    /// <summary>The enemy's kill of the hero replaces the banner of the headshot, without its sight.</summary>
    private async Task CheckDeathNotice()
    {
        TellKill(OtherPid, EnemyName, GamePlayer.Pid, "Annika", headshot: false);
        await Until(
            () => TextOf<UIKillTipsSelf>("personalNotice").Contains(" you with "),
            "the banner tells of the hero's death"
        );
        Check(
            TextOf<UIKillTipsSelf>("personalNotice").Contains(UiText.Literal(EnemyName)),
            "the death banner shows the killer's name as written"
        );
        CheckEqual("", TextOf<UIKillTipsSelf>("killCount"), "the kill count on a death banner");
        Check(!IsShown<UIKillTipsSelf>("effect"), "a death banner shows no headshot sight");
    }

    private void SendTo(ulong pid, string command, Action<CBuffer> body) =>
        Server.Game.Run(() => ((RoomPlayer)BattleRooms.Rooms.Single().Find(pid)!).Send(command, body));

    /// <summary>Tells the hero of a kill by a player (killer kind 1) with the rifle, as the server words one.</summary>
    private void TellKill(ulong killer, string killerName, ulong dead, string deadName, bool headshot) =>
        SendTo(
            GamePlayer.Pid,
            "zone_notice_chr_bekill",
            body =>
            {
                body.WriteLong(killer);
                body.WriteByte(1);
                body.WriteLong(dead);
                body.WriteString(killerName);
                body.WriteString(deadName);
                body.WriteInt((int)eDamageType.Bullet);
                body.WriteInt(GunId);
                body.WriteInt(headshot ? 2 : 0);
            }
        );

    private static bool BannerShown() => IsShown<UIKillTipsSelf>("bg");

    private async Task CheckFightTip()
    {
        var map = View<UIMinMap>();
        await Tap(map.Bind.BtnOpenFullMap);
        await Until(() => map.MapType == MapViewType.Full, "the full map opens");
        Check(View<UIKillTipsSelf>().CheckValid() && !BannerShown(), "the death banner gives way to the full map");
        // Where the map rests once it has slid in from the right: measured as it opens, it stood 100 units further right.
        var scroll = map.Bind.scrollRect.Transform;
        await Until(() => scroll.LocalPosition.X == 0, "the full map comes to rest", withinSeconds: 1);
        var full = scroll.UiRect!.ScreenBounds;
        Check(OpenViews<UIKillTips>().Length > 0, "kill lines show beside the full map");
        foreach (var line in OpenViews<UIKillTips>().Select(view => view.GetComponent<UIKillTipsBind>()!.Bg.UiRect))
            Check(
                !line.ScreenBounds.Overlaps(full),
                $"the kill feed's line {line.ScreenBounds} leaves the full map {full} clear"
            );
        await TapAt(CenterOf(map.Bind.scrollRect) + new Vector2(60, 40));
        await Until(() => OpenViews<UIFightTips>().Length == 1, "a fight tip shows");
        var tip = OpenViews<UIFightTips>()[0];
        CheckEqual(G.R(UIMinMap.NewMarkTip), tip.GetComponent<UIFightTipsBind>()!.Text.ShownText, "the tip's text");
        CheckNear(-200, tip.Transform.Position.Y, 0.5f, "the height of a tip of the lower stack");
        Shot("fight-tip");
        await TapAt(CenterOf(map.Bind.scrollRect) - new Vector2(60, 40));
        await Frames(2);
        CheckEqual(1, OpenViews<UIFightTips>().Length, "the tips of a text shown twice at once");
        await Until(() => OpenViews<UIFightTips>().Length == 0, "the tip goes after its second", withinSeconds: 3);

        // A banner of its own, as the death's may have faded by now: it gives way from its first frame, and comes back.
        var tips = View<UIKillTipsSelf>();
        tips.ShowDieNotice(TextOf<UIKillTipsSelf>("personalNotice"), "");
        Check(tips.CheckValid() && !BannerShown(), "a banner that comes while the full map is open gives way at once");

        // The kill-streak banner lay across the map's lower half.
        UIKillKingNotice.Show("Bruno has five kills in a row!");
        await Until(() => UIKillKingNotice.IsOpen, "the kill-streak banner comes");
        await Frames(2);
        var king = View<UIKillKingNotice>().GetComponent<UIKillKingNoticeBind>()!.Bg;
        Shot("kill-streak-under-map");
        Check(!IsShown(king), "the kill-streak banner stands out of sight while the full map is open");
        await Tap(map.Bind.BtnFullMapClose);
        await Until(() => map.MapType == MapViewType.Normal, "the full map closes");
        await Frames(2);
        Check(tips.CheckValid() && BannerShown(), "the banner shows again once the map closes");
        Check(UIKillKingNotice.IsOpen && IsShown(king), "the kill-streak banner shows again once the map closes");
        UIKillKingNotice.OnClose();
    }

    /// <summary>A kill line and an event's banner that come while the settings are open are drawn beneath them.</summary>
    private async Task CheckUnderSettings()
    {
        await Press(Key.Escape);
        var settings = await UntilOpen<UIGameSettingView>();
        await Seconds(0.5f);
        TellKill(GamePlayer.Pid, "Annika", OtherPid, EnemyName, headshot: false);

        // As the air strike's module announces a strike.
        UIFightTipsSpecial.Show(G.R("空袭即将到来！！！"), ETipIconType.Bomb, 2, Vector3.Zero);
        // As a pick-up names the item it took.
        UIFightTips.Show(G.R(TableMgr.GetDeploy<ZoneItemDeploy>(HeavyVest)!.name), delay: 2);
        // As the kill king's module tells a streak.
        UIKillKingNotice.Show("Annika");
        await Until(
            () =>
                OpenViews<UIKillTips>().Length > 0
                && OpenViews<UIFightTipsSpecial>().Length > 0
                && OpenViews<UIFightTips>().Length > 0
                && UIKillKingNotice.IsOpen,
            "a kill line, the strike's banner, the pick-up's tip and the streak's notice show"
        );
        await Seconds(0.5f);
        Shot("notices-under-settings");
        foreach (
            var notice in OpenViews<UIKillTips>()
                .Concat<XUI_Instance>(OpenViews<UIFightTipsSpecial>())
                .Concat(OpenViews<UIFightTips>())
                .Concat(OpenViews<UIKillKingNotice>())
        )
            Check(
                notice.Transform.Parent == settings.Transform.Parent
                    && notice.Transform.SiblingIndex < settings.Transform.SiblingIndex,
                $"{notice.GetType().Name} is drawn beneath the settings"
            );

        // An airdrop's banner sends a copy of its icon flying once it hides; the copy stands on the canvas itself.
        var canvas = settings.Transform.Parent!;
        UIFightTipsSpecial.Show(G.R("空投已成功解锁！"), ETipIconType.AirDrop, 0.5f, Hero.Transform.Position);
        var icon = UIFightTipsSpecial.TipsInfo[ETipIconType.AirDrop].Icon;
        Transform? copy = null;
        await Until(
            () =>
            {
                for (var i = 0; i < canvas.ChildCount && copy is null; i++)
                    if (
                        canvas.GetChild(i) is var child
                        && child.SceneObject.GetComponent<XUI_Image>()?.Sprite?.Name == icon
                    )
                        copy = child;
                return copy is not null;
            },
            "the airdrop's icon flies",
            withinSeconds: 10
        );
        Check(copy!.SiblingIndex < settings.Transform.SiblingIndex, "the flying icon is drawn beneath the settings");
        await Press(Key.Escape);
        await UntilClosed<UIGameSettingView>();
    }

    /// <summary>
    /// A circle after the first is told with the seconds until it shrinks, and its shrink with the safe zone's banner.
    /// While the pick-up list shows its rows the first steps aside from them; the second, with the list gone, shows its
    /// picture and words on the screen, and the full map holds them out of sight.
    /// </summary>
    private async Task CheckZoneBanner()
    {
        var list = View<UIPickItemView>();
        Check(list.CurrStyle == UIPickItemView.ECurrStyle.All, "the pick-up list still shows the ground items");
        SendCircle(number: 2, shrinkInSeconds: 6);
        var shrinks = G.R("开始调整安全区范围");
        await Until(
            () => ZoneBanner(text => text != shrinks) is not null,
            "the safe zone's banner tells when it shrinks",
            withinSeconds: 5
        );
        await Frames(2);
        var warning = ZoneBanner(text => text != shrinks)!;
        Check(list.Covers(warning.electricItem.ScreenBounds), "the zone's warning would lie over the pick-up list");
        Check(!IsShown(warning.electricTipText), "the zone's warning steps aside from the pick-up list");
        Shot("zone-warning-beside-pick-up-list");

        Teleport(GamePlayer.Pid, Meadow + new Vector3(-12, 0, 0));
        await Until(
            () => !list.Covers(warning.electricItem.ScreenBounds),
            "the pick-up list leaves the banner's place"
        );
        await Until(
            () => ZoneBanner(text => text == shrinks) is not null,
            "the banner tells that the zone shrinks",
            10
        );
        var banner = ZoneBanner(text => text == shrinks)!;
        await Frames(2);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var part in new UiRect[] { banner.electricImage.UiRect, banner.electricTipText.UiRect })
        {
            var bounds = part.ScreenBounds;
            Check(
                IsShown(part) && bounds.Width > 0 && screen.Intersect(bounds) == bounds,
                $"the safe zone's {part.SceneObject.Name} shows on the screen ({bounds})"
            );
        }
        Shot("zone-shrinks");

        await Press(Key.M);
        await Until(() => UIMinMap.Instance is { MapType: MapViewType.Full }, "the full map opens");
        await Frames(2);
        Check(
            !IsShown(banner.electricTipText) && !IsShown(banner.electricImage),
            "the full map holds the zone's banner"
        );
        Shot("zone-banner-under-map");
        await Press(Key.M);
        await Until(() => UIMinMap.Instance is not { MapType: MapViewType.Full }, "the full map closes");
        await Frames(2);
        Check(
            ZoneBanner(text => text == shrinks) is null || IsShown(banner.electricTipText),
            "the zone's banner shows again once the map is closed"
        );
    }

    // The banner of the zone that tells such a text, shown or stepped aside.
    private static UIFightTipsSpecialBind? ZoneBanner(Func<string, bool> says) =>
        Scenes
            .FindAll<UIFightTipsSpecialBind>()
            .FirstOrDefault(banner =>
                banner.SceneObject.IsActive
                && banner.electricTipText.GetBaseText() is { Length: > 0 } text
                && says(text)
            );

    // A circle round the meadow, far wider than the field, that shrinks a few seconds from now.
    private void SendCircle(int number, int shrinkInSeconds)
    {
        var centre = Meadow - ZoneElectric.GetWorldPos(0, 0);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            long now = room.Server.Loop.Timestamp;
            room.SendToAll(
                "zone_electric_info",
                body =>
                {
                    body.WriteInt((int)RoomState.Running);
                    body.WriteInt(number);
                    body.WriteLong(now);
                    body.WriteLong(now);
                    body.WriteLong(now + shrinkInSeconds);
                    body.WriteLong(now + shrinkInSeconds + 60);
                    body.WriteNumber(300);
                    body.WriteNumber(centre.X);
                    body.WriteNumber(centre.Z);
                    body.WriteNumber(200);
                    body.WriteNumber(centre.X);
                    body.WriteNumber(centre.Z);
                }
            );
        });
    }

    /// <summary>A scan's findings, told while the pick-up list shows its three columns, leave the list in sight.</summary>
    private async Task CheckScanBesideTheList()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            foreach (var (index, item) in GroundItems.Index())
                room.Module<BattleBags>()
                    .Put(item, 1, Hero.Transform.Position + new Vector3(0.3f * index - 0.8f, 0, 0.5f));
        });
        var list = View<UIPickItemView>();
        await Until(() => list.CurrStyle == UIPickItemView.ECurrStyle.All, "the pick-up list shows three columns");
        await Frames(3);

        // As the server's answer to a scan would have it: three found, one behind a jammer.
        var scan = View<UISearchEnemy>();
        scan.ShowTip(3, 1);
        await Frames(2);
        Shot("scan-beside-pick-up-list");
        var panel = scan.SceneObject.GetComponent<UISearchEnemyBind>()!.Tips.ScreenBounds;
        var cells = list.ShowingItems.Select(cell => cell.Transform.UiRect!.ScreenBounds).ToList();
        var title = list.GetComponent<UIPickItemViewBind>()!.Title1.Transform.UiRect!.ScreenBounds;
        Check(cells.Count >= 4, $"the list holds the ground items: {cells.Count}");
        Check(
            cells.Append(title).All(cell => !cell.Overlaps(panel)),
            $"the scan's panel {panel} leaves the pick-up list clear: {string.Join(", ", cells)}, title {title}"
        );
        CheckClear(scan.SceneObject.GetComponent<UISearchEnemyBind>()!.Tips, "the scan's panel");
        CheckAllTranslated();

        // A kill while the list shows its rows: the banner, which would lie over the first of them, steps aside.
        TellKill(OtherPid, EnemyName, GamePlayer.Pid, "Annika", headshot: false);
        await Until(() => View<UIKillTipsSelf>().CheckValid(), "the banner of the kill is up");
        await Frames(2);
        var tips = View<UIKillTipsSelf>();
        Rect Banner() => tips.GetComponent<UIKillTipsSelfBind>()!.bg.UiRect.ScreenBounds;
        bool OverList() => cells.Append(title).Any(cell => cell.Overlaps(Banner()));
        var line = TextOf<UIKillTipsSelf>("personalNotice");
        Check(OverList(), $"the kill's banner {Banner()} would lie over the pick-up list");
        Check(!BannerShown(), "the kill's banner steps aside from the pick-up list");

        // A long banner right after a short one is measured by its own line from its first frame, which is what it steps
        // aside by.
        var column = tips.GetComponent<UIKillTipsSelfBind>()!.bg.Transform.Parent!.UiRect!;
        tips.ShowDieNotice("Bruno", "");
        await Frames(2);
        var shortWidth = column.ScreenBounds.Width;
        tips.ShowDieNotice(line, "");
        var first = column.ScreenBounds.Width;
        await Frames(1);
        Check(first > shortWidth, $"the long banner is measured at once: {first}, after {shortWidth}");
        CheckNear(column.ScreenBounds.Width, first, 0.5f, "the long banner's width on its first frame");
        Check(!BannerShown(), "a long banner that follows a short one steps aside");
        Shot("banner-beside-pick-up-list");
        await Tap(list.GetComponent<UIPickItemViewBind>()!.CloseBoxBtn);
        await Until(BannerShown, "the banner shows once the list is closed", withinSeconds: 2);
    }

    /// <summary>
    /// The one-time hint to heal, which the wound brings, and a scan that finds no one: the hint's bubble leaves the
    /// scan's panel clear, where it lay across the panel's "No enemies nearby".
    /// </summary>
    private async Task TheMedicinesHintBesideTheScan(UISearchEnemy scan)
    {
        // Hurt again, now with the bandages at hand.
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<HitPoints>().Change(player, player, -5, 0, playEffect: false);
        });
        await Until(() => NoviceTipsLib.Showing.Contains(NoviceKey.UseMedicine), "the hint to heal shows");
        scan.ShowTip(0, 0);
        await Frames(3);
        Shot("heal-hint-beside-scan");
        var bubble = XUI_Manager
            .UiRoot!.GetComponentsInChildren<UiRect>()
            .Single(rect =>
                rect.SceneObject.Name == "Bubble"
                && IsShown(rect)
                && rect.GetComponentInChildren<UiText>()?.ShownText == G.R("使用药品恢复生命")
            )
            .ScreenBounds;
        var panel = scan.SceneObject.GetComponent<UISearchEnemyBind>()!.Tips.ScreenBounds;
        Check(!bubble.Overlaps(panel), $"the hint to heal {bubble} leaves the scan's panel {panel} clear");
    }

    /// <summary>A scan's findings while a bandage is used: the panel leaves the ring, its words and its cancel button clear.</summary>
    private async Task CheckScanBesideTheRing()
    {
        var list = View<UIPickItemView>();
        await Tap(list.GetComponent<UIPickItemViewBind>()!.BtnOpenSingle);
        var wounded = (int)(Hero.AttrMgr.GetOriginMaxHp() / 2);
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<HitPoints>().Change(player, player, wounded - player.State.Hp, 0, playEffect: false);
            player.Room.Module<BattleBags>().Put(Bandage, 2, Hero.Transform.Position + new Vector3(0.6f, 0, -0.4f));
        });
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == Bandage);
        bool Taken() => ZoneBag.GetDataByTableId(Bandage)?.Count > 0;
        await Until(() => Entry() is not null || Taken(), "the bandages are offered or taken");
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(Taken, "the bandages are in the bag");
        await Until(() => Hero.AttrMgr.GetCurHp() <= wounded, "the hero is wounded");
        await Until(() => IsShown(View<UiHealthBtn>().Comps.RooRectTransform), "the medicine button shows");
        var scan = View<UISearchEnemy>();
        await TheMedicinesHintBesideTheScan(scan);
        await Press(Key.H);
        await Until(() => UIItemUseProgress.InShow, "the bandage's ring runs");

        scan.ShowTip(3, 1);
        UIFightTips.Show(G.R(UIMinMap.NewMarkTip));
        await Until(() => OpenViews<UIFightTips>().Length == 1, "a tip of the lower stack shows");
        await Frames(3);
        Shot("scan-beside-heal-ring");
        var tip = OpenViews<UIFightTips>()[0].GetComponent<UIFightTipsBind>()!.Bg.UiRect.ScreenBounds;
        var panel = scan.SceneObject.GetComponent<UISearchEnemyBind>()!.Tips.ScreenBounds;
        var ring = OpenViews<UIItemUseProgress>()
            .Single(view => view.SceneObject.IsActive)
            .GetComponent<UIItemUseProgressBind>()!;
        foreach (
            var (part, what) in new[]
            {
                (ring.fillImg.UiRect.ScreenBounds, "the ring"),
                (ring.CancleButton.UiRect.ScreenBounds, "its cancel button"),
                (tip, "the lower fight tip"),
            }
        )
            Check(!part.Overlaps(panel), $"the scan's panel {panel} leaves {what} clear: {part}");
        CheckClear(scan.SceneObject.GetComponent<UISearchEnemyBind>()!.Tips, "the scan's panel beside the ring");
        CheckClear(ring.CancleButton.UiRect, "the ring's cancel button");
    }
}
