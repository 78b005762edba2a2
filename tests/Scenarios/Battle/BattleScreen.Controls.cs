/*
 * Works the battle screen's controls by tap, key and drag, then measures where they stand.
 * CheckControls goes through the roll, the skills, the settings and the layout in turn, and each
 * step leaves the screen ready for the next. CheckAutoMove stands apart, as it needs a mark to
 * walk to. The layout checks turn the visible widgets into Control records, whose overlap test
 * serves for the middle of the screen, for pairs of controls and for imagined robots around the
 * hero.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The buttons of the battle screen: each answers to its tap and to its key, and those that cool down show it.
internal sealed partial class BattleScreen
{
    // The middle of the screen, as a share of each side, where no permanent control may stand.
    private const float ClearMiddle = 0.3f;

    // Past the aiming stick's lock distance and short of its reach, in screen pixels at 1280x720.
    private const float SkillDrag = 60;

    // How far around the hero a robot, with its name tag above it, stays clear of every control at 1280x720.
    private const float ClearAround = 6.5f;
    /// <summary>
    /// Together these make a robot a box 1 m wide and 2.8 m high, standing on its feet.
    /// </summary>
    private const float RobotHalfWidth = 0.5f;
    private const float RobotWithTagHeight = 2.8f;

    private async Task CheckControls()
    {
        await UntilOpen<UIMissionView>();
        Check(
            IsOpen<UiRollSkillBtn>() && IsOpen<UiSkillBtn>() && IsOpen<UiHeroSkillBtn>(),
            "the roll and skill buttons open"
        );
        Check(
            IsOpen<UISettingBtn>() && IsOpen<UIInteractionBtn>() && IsOpen<UIAutoMoveBtn>(),
            "the simple buttons open"
        );
        Check(IsOpen<UITrapQTE>(), "the trap bar is ready");
        Check(!IsOpen<UIGrenadesBtn>(), "a hero who shoots has no grenade button");
        Check(!IsShown<UITrapQTE>("_qteObj"), "the trap bar is hidden");
        CheckEqual("Shift", KeyOn<UiRollSkillBtn>(), "the key shown on the roll button");
        CheckEqual("Q", KeyOn<UiSkillBtn>(), "the key shown on the skill button");
        CheckEqual("Esc", KeyOn<UISettingBtn>(), "the key shown on the settings button");

        await CheckRoll();
        await CheckSkillKeys();
        await CheckSettings();
        await CheckLayout();
    }

    private async Task CheckRoll()
    {
        var roll = View<UiRollSkillBtn>();
        await Tap(roll.Comps.SkillBtn);
        // The button's own cooldown is awaited first, and the hero's state is then checked apart
        // from it, so a button that cools down without a roll fails.
        await Until(roll.CheckInCd, "a tap on the roll button rolls and starts its cooldown");
        Check(Hero.RollMgr.GetInSkillCd(), "the hero rolled");
        Check(IsShown(roll.Comps.CommonCdIcon), "the roll button shows its cooldown");
        var shown = roll.Comps.CommonCdText.text;
        // The length test guards the index: an empty text fails the check instead of throwing, and
        // a text such as "1.5" passes.
        Check(shown.Length > 0 && char.IsAsciiDigit(shown[0]), $"the roll button counts down: '{shown}'");
        var skill = View<UiSkillBtn>();
        // Checked straight after the roll, because this hold on the skill button is short.
        Check(skill.CheckInCd() && IsShown(skill.Comps.CommonCdIcon), "a roll holds the skill button for a moment");
        Shot("roll-cooldown");

        await Until(() => !roll.CheckInCd(), "the roll's cooldown ends", withinSeconds: 10);
        // Gives the view two frames to take the veil away after the cooldown has ended.
        await Frames(2);
        Check(!IsShown(roll.Comps.CommonCdIcon), "the cooldown veil goes when the cooldown ends");
        await Press(Key.LeftShift);
        await Until(roll.CheckInCd, "Shift rolls as a tap does");
        // Waits the second roll out, so the skill checks don't start in the middle of it.
        await Until(() => !roll.CheckInCd(), "the roll's cooldown ends again", withinSeconds: 10);
    }

    /// <summary>A skill key presses its button and drags toward the cursor; the cast's cooldown shows on the button.</summary>
    private async Task CheckSkillKeys()
    {
        // Skills wait for the fight to begin.
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.SetState(RoomState.Running));
        await Until(() => Hero.StateMgr.CanCastSkill(), "the fight begins");
        foreach (
            var (button, key, slot) in new (UiSkillBtnBase, Key, EChrSkillType)[]
            {
                (View<UiHeroSkillBtn>(), Key.E, EChrSkillType.Hero),
                (View<UiSkillBtn>(), Key.Q, EChrSkillType.Fight),
            }
        )
        {
            // A slot with no skill row, or one whose CanCast is below 1, is skipped and not
            // failed, so the check fits heroes who lack a castable skill there.
            if (button.Deploy is not { CanCast: >= 1 })
                continue;

            await Until(() => !button.CheckInCd(), $"the {slot} skill is ready", withinSeconds: 30);
            // At 1280x720 this puts the cursor at (896, 360), 256 pixels right of the centre,
            // which is why the cast is later expected to go toward Vector3.Right.
            Input.ReportMouse(Screen.Size * new Vector2(0.7f, 0.5f));
            // Read before the key goes down, since a skill may move the hero as soon as it is
            // cast.
            var before = Hero.Transform.Position;
            await Press(key, 0.4f);
            var row = button.Deploy!;
            await Until(
                () => Hero.SkillMgr.GetInSkillCd(slot),
                $"{key} casts the {slot} skill {row.id} (stick {row.ShowJoy}, turns {row.JoyTurn}, mouse {TouchMgr.UsesMouse})",
                withinSeconds: 5
            );
            await Frames(2);
            Check(IsShown(button.Comps.CommonCdIcon), $"the {slot} skill's button shows its cooldown");
            Shot($"skill-{slot}");
            await CheckSkillMovesToward(before, Vector3.Right, $"{key} casts the {slot} skill");
        }
        // The hero skill was just cast by its key if it can be cast at all, so the drag check
        // begins by waiting for its cooldown.
        await CheckSkillDrag(View<UiHeroSkillBtn>());
    }

    /// <summary>A drag of the hero skill's button aims it the way of the drag, here to the left, which is west.</summary>
    private async Task CheckSkillDrag(UiSkillBtnBase button)
    {
        // Only a castable skill whose ShowJoy is 1 is dragged; for others the check ends here
        // without a failure.
        if (button.Deploy is not { CanCast: >= 1, ShowJoy: 1 })
            return;

        await Until(() => !button.CheckInCd(), "the hero skill is ready again", withinSeconds: 30);
        var before = Hero.Transform.Position;
        var from = CenterOf(button.Comps.SkillBtn);
        // Drags from the button's centre to a point 60 pixels left of it, the opposite way to the
        // cursor in the key check, so a skill that ignores its aim can't pass both when it moves
        // the hero.
        await Drag(from, from - new Vector2(SkillDrag, 0), 0.4f);
        await Until(
            () => Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero),
            "a drag casts the hero skill",
            withinSeconds: 5
        );
        await CheckSkillMovesToward(before, Vector3.Left, "a drag of the hero skill's button");
    }

    /// <summary>A skill that moves the hero, such as a blink, takes it the way it was aimed.</summary>
    private async Task CheckSkillMovesToward(Vector3 before, Vector3 toward, string what)
    {
        await Seconds(0.6f);
        var moved = (Hero.Transform.Position - before).Flat;
        // A move of 1 m or less says nothing about aim and is let through. Above that, a dot
        // product over 0.7 allows about 45 degrees to either side: toward Right, a move of (3, 0,
        // 2) gives 0.83 and passes, while (2, 0, 3) gives 0.55 and fails.
        if (moved.Length() > 1)
            Check(Vector3.Dot(moved.Normalized, toward) > 0.7f, $"{what}: the hero goes {moved}, not toward {toward}");
    }

    /// <summary>
    /// Opens the settings once by tap and once by Escape, and closes them once by their button and
    /// once by Escape, so both ways are tried in each direction.
    /// </summary>
    private async Task CheckSettings()
    {
        await Tap(View<UISettingBtn>().GetComponentInChildren<XUI_Button>()!);
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
        await Press(Key.Escape);
        await UntilOpen<UIGameSettingView>();

        // The question over the settings takes the key for itself, as its cancel button.
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await UntilOpen<UIDialog>();
        await Seconds(0.5f);
        Shot("leave-question");
        await Press(Key.Escape);
        await UntilClosed<UIDialog>();
        // The pause gives the settings time to close if the same Escape had reached them too; the
        // check below would then fail.
        await Seconds(0.5f);
        Shot("leave-question-answered");
        Check(IsOpen<UIGameSettingView>() && !Mission.IsMainCity, "the match goes on");
        await Press(Key.Escape);
        await UntilClosed<UIGameSettingView>();
    }

    /// <summary>
    /// Call it once a mark has been set, as the wait for the walk button depends on one.
    /// </summary>
    private async Task CheckAutoMove()
    {
        await Until(() => IsShown<UIAutoMoveBtn>("Btn"), "the walk button comes with the mark");
        Shot("walk-to-mark");
    }

    /// <summary>The permanent controls keep the middle of the screen free and stand apart, at both sizes.</summary>
    private async Task CheckLayout(string shot = "controls")
    {
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            await Resize(width, height);
            await Seconds(0.3f);
            var controls = PermanentControls();
            // A centred box: at 1280x720 it starts at (448, 252) and measures 384 by 216, so it
            // ends at (832, 468).
            var middle = new Control(
                "the middle",
                new Rect(Screen.Size * (0.5f - ClearMiddle / 2), Screen.Size * ClearMiddle)
            );
            foreach (var control in controls)
                Check(
                    !control.Overlaps(middle),
                    $"{control.Name} keeps out of the middle at {width}x{height}: {control.Bounds}"
                );
            // Starting j after i takes each pair once and keeps a control from being compared with
            // itself; six controls make 15 pairs.
            for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                Check(
                    !controls[i].Overlaps(controls[j]),
                    $"{controls[i].Name} and {controls[j].Name} do not overlap at {width}x{height}"
                );
            Shot($"{shot}-{width}");
        }
        // Goes back to the size that ClearAround and SkillDrag are given for. The controls are
        // then collected again, because their bounds were read at the larger size.
        await Resize(1280, 720);
        await Seconds(0.3f);
        var hidden = NearestHiddenRobot(PermanentControls());
        // Rings are 0.5 m apart, so a robot hidden at 6.5 m fails and one first hidden at 7 m
        // passes. Infinity, for none hidden, passes too.
        Check(
            hidden.Distance > ClearAround,
            $"a robot within {ClearAround} m of the hero shows clear of the controls at 1280x720: one {hidden.Distance} m off hides under {hidden.Under}"
        );
    }

    /// <summary>
    /// Walks out from the hero ring by ring and returns the first place where a robot standing there, body and name tag,
    /// would touch a control.
    /// </summary>
    private static (float Distance, string Under) NearestHiddenRobot(List<Control> controls)
    {
        var camera = CameraControl.MainCamera!;
        var hero = Hero.Transform.Position;
        // Nearer rings come first, so the first hit is the nearest one. The steps make 39 rings of
        // 32 places each.
        for (var distance = 1f; distance <= 20; distance += 0.5f)
        for (var direction = 0; direction < 32; direction++)
        {
            // Direction 0 is along +Z and direction 8, a quarter turn, along +X. The message
            // counts in whole degrees, so direction 1 reads as 11 and not 11.25.
            var angle = direction * MathF.Tau / 32;
            var feet = hero + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * distance;
            // The robot's width is laid along the world's X axis whatever its direction from the
            // hero.
            var corners = new[]
            {
                camera.WorldToScreen(feet + new Vector3(-RobotHalfWidth, 0, 0)).XY,
                camera.WorldToScreen(feet + new Vector3(RobotHalfWidth, 0, 0)).XY,
                camera.WorldToScreen(feet + new Vector3(-RobotHalfWidth, RobotWithTagHeight, 0)).XY,
                camera.WorldToScreen(feet + new Vector3(RobotHalfWidth, RobotWithTagHeight, 0)).XY,
            };
            // The four projected corners needn't form an upright rectangle, so the smallest and
            // largest coordinates give the screen box around them.
            var min = corners.Aggregate(Vector2.Min);
            var robot = new Control("a robot", new Rect(min, corners.Aggregate(Vector2.Max) - min));
            if (controls.FirstOrDefault(control => control.Overlaps(robot)) is { } control)
                return (distance, $"{control.Name} at {direction * 360 / 32} degrees");
        }
        return (float.PositiveInfinity, "nothing");
    }

    /// <summary>
    /// Reads the bounds as they are now, so call it again after a resize. The first six controls
    /// are expected to be open; the others join only when their view is open or their widget shows,
    /// which lets the same check serve different loadouts.
    /// </summary>
    private static List<Control> PermanentControls()
    {
        var controls = new List<Control>
        {
            Round("the roll button", View<UiRollSkillBtn>().Comps.RootImg),
            Round("the skill button", View<UiSkillBtn>().Comps.RootImg),
            Round("the hero skill button", View<UiHeroSkillBtn>().Comps.RootImg),
            Round("the settings button", View<UISettingBtn>().GetComponentInChildren<XUI_Button>()!),
            new("the minimap", View<UIMinMap>().Bind.Mask.ScreenBounds),
            new("the minimap's status bar", View<UIMinMap>().Bind.Bottom.Transform.UiRect!.ScreenBounds),
        };
        if (OpenViews<UIBattleGunList>().Length > 0)
            controls.Add(new("the gun bar", BoundsOf(Widget<UIBattleGunList>("gunListRect"))));
        if (OpenViews<UIBattleBagBtn>().Length > 0)
            controls.Add(new("the bag button", BoundsOf(Widget<UIBattleBagBtn>("bagBtn"))));
        if (IsShown<UIAutoMoveBtn>("Btn"))
            controls.Add(Round("the walk button", Widget<UIAutoMoveBtn>("Btn")));
        // A quick view that isn't open leaves a null in this array, and the truth test on bar
        // below skips it.
        foreach (
            var bar in new UIBaseQuickView[]
            {
                OpenViews<UIGrenadesQuickView>().FirstOrDefault()!,
                OpenViews<UIMedicineQuickView>().FirstOrDefault()!,
            }
        )
            if (bar && IsShown(bar.Bind.defaultBtn))
                controls.Add(new($"the {bar.GetType().Name}", BoundsOf(bar.Bind.defaultBtn)));
        if (MoveJoystick.Stick is { } move)
            controls.Add(Round("the move stick", move.GetComponent<MoveJoystickBind>()!.JoystickBgImage));
        if (AttackJoystick.Stick is { } fire && IsShown(fire.FireButton))
            controls.Add(Round("the fire stick", fire.FireButton));
        if (OpenViews<UIGrenadesBtn>().Length > 0 && IsShown(View<UIGrenadesBtn>().Comps.RootImg))
            controls.Add(Round("the grenade button", View<UIGrenadesBtn>().Comps.RootImg));
        if (OpenViews<UiHealthBtn>().Length > 0 && IsShown(View<UiHealthBtn>().Comps.RooRectTransform))
            controls.Add(Round("the medicine button", View<UiHealthBtn>().Comps.RooRectTransform));
        return controls;
    }

    /// <summary>
    /// The widget must have a UiRect; its bounds are in screen pixels, the same space as the middle
    /// box and the projected robots.
    /// </summary>
    private static Rect BoundsOf(Component widget) => widget.Transform.UiRect!.ScreenBounds;

    private static Control Round(string name, Component widget) => new(name, BoundsOf(widget), IsRound: true);

    /// <summary>A control on the screen: its box, and whether what shows of it is the circle inside the box.</summary>
    private sealed record Control(string Name, Rect Bounds, bool IsRound = false)
    {
        public bool Overlaps(Control other)
        {
            // A circle lies within its box, so boxes that stay apart settle the answer for every
            // shape.
            if (!Bounds.Overlaps(other.Bounds))
                return false;
            // Two round buttons 100 pixels wide, with centres 80 apart both across and down, have
            // overlapping boxes, but their centres are 113 apart against radii adding up to 100,
            // so they pass as separate.
            if (IsRound && other.IsRound)
                return Vector2.Distance(Bounds.Center, other.Bounds.Center) < Radius + other.Radius;
            if (!IsRound && !other.IsRound)
                return true;

            var (circle, box) = IsRound ? (this, other) : (other, this);
            // Clamping the circle's centre to the box gives the box's nearest point. For a circle
            // at (100, 100) with radius 50 and a box starting at (140, 140), that corner is 56.6
            // away, so they don't overlap. A centre inside the box is its own nearest point, at
            // distance 0.
            var nearest = Vector2.Clamp(circle.Bounds.Center, box.Bounds.Min, box.Bounds.Max);
            return Vector2.Distance(nearest, circle.Bounds.Center) < circle.Radius;
        }

        /// <summary>
        /// Takes the shorter side, so the circle fits in a box that isn't square: 120 by 100 gives
        /// 50.
        /// </summary>
        private float Radius => MathF.Min(Bounds.Size.X, Bounds.Size.Y) / 2;
    }

    /// <summary>
    /// Reads the text under the view's first KeyLabel. With no label or no text it returns an empty
    /// string, so the caller's comparison fails with a message instead of a null error.
    /// </summary>
    private static string KeyOn<TView>()
        where TView : XUI_Instance =>
        View<TView>().GetComponentInChildren<KeyLabel>()?.GetComponentInChildren<UiText>()?.Text ?? "";
}
