/*
 * Drives the layout editor with taps and drags, and compares what it shows with the default table,
 * with places noted earlier and with the button of a real match. The steps in Play depend on their
 * order: one saves a moved roll button, the following ones work in the same open editor, and the
 * matches before and after the reset show both outcomes. The place noted in _savedRoll links these
 * steps. The first-person part comes last because it expects the normal layout to be back at its
 * defaults.
 */
namespace Windfall.Scenarios;

/// <summary>
/// A new player moves, sizes and fades the battle controls in the layout editor, finds them so in the next match,
/// and puts them back; first-person control keeps a layout of its own.
/// </summary>
[Scenario("control-layout", Window = WindowUse.Also)]
internal sealed class ControlLayout : Scenario
{
    /// <summary>
    /// Pairs each widget name in the editor with the control whose table row holds its default
    /// place. Play checks only the pairs listed here, so a control left out gets no check of its
    /// default place or screen bounds.
    /// </summary>
    private static readonly (string Widget, ECustomSet Control)[] Controls =
    [
        ("rollBtn", ECustomSet.RollSkill),
        ("jumpBtn", ECustomSet.Jump),
        ("moveJoystick", ECustomSet.MoveJoy),
        ("attackJoystick", ECustomSet.AtkJoy),
        ("helmBtn", ECustomSet.Helm),
        ("armorBtn", ECustomSet.Armor),
        ("bagBtn", ECustomSet.Bag),
        ("gunBtn", ECustomSet.Gun),
        ("medicineBtn", ECustomSet.Medicine),
        ("reloadBtn", ECustomSet.Reload),
        ("grenadeBtn", ECustomSet.Grenade),
        ("skillBtn", ECustomSet.Skill),
        ("heroSkillBtn", ECustomSet.HeroSkill),
        ("expressionBtn", ECustomSet.Expression),
        ("chatTipsBtn", ECustomSet.ChatTips),
        ("interfaceBtn", ECustomSet.Interface),
        ("pickItemBtn", ECustomSet.PickItem),
        ("miniMap", ECustomSet.MiniMap),
        ("grenadeGroup", ECustomSet.GrenadeGroup),
        ("medicineGroup", ECustomSet.MedicineGroup),
    ];

    /// <summary>
    /// Set by MoveSizeFadeAndSave and read by Leaving and by the first InTheNextMatch. Reset does
    /// not clear it, so the moved argument decides whether it still counts.
    /// </summary>
    private Vector2 _savedRoll;

    /// <summary>
    /// Looks the widget up in the open editor, so the editor must be open first. After reopening
    /// it, callers ask again instead of keeping the earlier rect.
    /// </summary>
    private static UiRect Mock(string widget) => ((XUI_Button)Widget<UICustomLayoutView>(widget)).UiRect;

    /// <summary>
    /// The enum's number is the row id in the table, so the expected places come from the game's
    /// own data and follow a change there.
    /// </summary>
    private static Vector2 Default(ECustomSet control) =>
        TableMgr.GetDeploy<BattleControlUIDeploy>((int)control)!.GetAnchorPos();

    protected override async Task Play()
    {
        await LogInArranged("Mover");
        await OpenEditor();
        var screen = new Rect(Vector2.Zero, Screen.Size);
        // Runs before any drag, while the new player's layout is still the default. A control
        // touching the screen's edge passes; one reaching past it fails.
        foreach (var (widget, control) in Controls)
        {
            CheckEqual(Default(control), Mock(widget).AnchoredPosition, $"the default place of {widget}");
            var bounds = Mock(widget).ScreenBounds;
            Check(
                bounds.Min.X >= 0 && bounds.Min.Y >= 0 && bounds.Max.X <= screen.Width && bounds.Max.Y <= screen.Height,
                $"{widget} is whole on the screen: {bounds} of {screen}"
            );
        }
        CheckAllTranslated();

        await MoveSizeFadeAndSave();
        await Sticks();
        await Bars();
        await Leaving();
        await InTheNextMatch(moved: true);
        await Reset();
        await InTheNextMatch(moved: false);
        await FirstPerson();
    }

    private async Task OpenEditor()
    {
        // The settings stay open under the editor when it closes, so a second opening may start
        // from them. Only when they are closed does the way lead through the home menu.
        if (!IsOpen<UIGameSettingView>())
        {
            await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
            await UntilOpen<UIGameSettingView>();
        }
        await Tap<UIGameSettingView>("OtherToggle");
        await Tap<UIGameSettingView>("OtherSettingModule.fightBtnSetting");
        await UntilOpen<UICustomLayoutView>();
        await Frames(2);
    }

    private async Task CloseSettings()
    {
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
    }

    private async Task MoveSizeFadeAndSave()
    {
        var roll = Mock("rollBtn");
        var from = CenterOf(roll);
        // The drag is 200 long (160 by 120), while the check below asks only for more than 100, so
        // the two distances need not match exactly. It also selects the button, which the sliders
        // below then change.
        await Drag(from, from + new Vector2(-160, 120));
        CheckEqual("Roll button", TextOf<UICustomLayoutView>("curSelectName"), "the name of the selected control");
        // Noted after the drag and before the sliders. Later comparisons are exact, so neither
        // sizing nor saving may shift the anchored position.
        _savedRoll = roll.AnchoredPosition;
        Check(Vector2.Distance(_savedRoll, Default(ECustomSet.RollSkill)) > 100, "the roll button has moved");

        await SlideToEnd("scaleSlider", toMax: true);
        await SlideToEnd("alphaSlider", toMax: false);
        CheckNear(1.5f, roll.Transform.LocalScale.X, 0.001f, "the roll button's size");
        CheckNear(0.5f, CanvasGroup.Combined(roll.Transform).Alpha, 0.001f, "the roll button's opacity");
        await Tap<UICustomLayoutView>("saveBtn");
        await UntilTip("保存成功");
        Shot("moved");
    }

    /// <summary>
    /// Drags the handle 400 sideways to reach the slider's end from where it stands. Callers rely
    /// on landing at the limit: 1.5 for the largest size, 0.5 for the lowest opacity.
    /// </summary>
    private async Task SlideToEnd(string slider, bool toMax)
    {
        var handle = ((UiSlider)Widget<UICustomLayoutView>(slider)).Handle!;
        var from = CenterOf(handle);
        await Drag(from, from + new Vector2(toMax ? 400 : -400, 0));
    }

    private async Task Sticks()
    {
        var stick = Mock("moveJoystick");
        // Taken before the drag, which selects the stick but must leave its place and size alone.
        var (place, size) = (stick.AnchoredPosition, stick.Transform.LocalScale);
        var from = CenterOf(stick);
        await Drag(from, from + new Vector2(120, 60));
        await UntilTip("移动摇杆无法移动和缩放");
        CheckEqual(
            (place, size),
            (stick.AnchoredPosition, stick.Transform.LocalScale),
            "the move stick's place and size"
        );

        // Read before the slider is dragged. The roll button left it at 1.5, so a value of 1 shows
        // that selecting the stick loaded the stick's own size.
        var scale = ((UiSlider)Widget<UICustomLayoutView>("scaleSlider")).Value;
        await SlideToEnd("scaleSlider", toMax: false);
        CheckEqual(size, stick.Transform.LocalScale, "the move stick's size after the slider");
        Check(scale == 1, "the sliders showed the stick's own values");
    }

    private async Task Bars()
    {
        await Tap(Widget<UICustomLayoutView>("grenadeGroup"));
        Check(IsShown<UICustomLayoutView>("grenadeOutShow"), "the grenade bar unfolds while it is selected");
        Check(!IsShown<UICustomLayoutView>("grenadeOutIcon"), "the folded look is hidden");
        await ShootWide("grenade-bar");
        // Selecting another control is what folds the bar. A tap moves nothing, so no unsaved
        // change is carried into Leaving.
        await Tap(Widget<UICustomLayoutView>("jumpBtn"));
        Check(!IsShown<UICustomLayoutView>("grenadeOutShow"), "the grenade bar folds again");
    }

    private async Task Leaving()
    {
        var jump = Mock("jumpBtn");
        var from = CenterOf(jump);
        // A move of 3 by 3 is about 4.2 long, below the limit of 5, so leaving asks nothing. This
        // holds only while the steps since the save have changed nothing else.
        await Drag(from, from + new Vector2(3, 3), 0.1f);
        await Tap<UICustomLayoutView>("exitBtn");
        await UntilClosed<UICustomLayoutView>();
        Check(!IsOpen<UIDialog>(), "a move under 5 units leaves unasked");

        await OpenEditor();
        CheckEqual(_savedRoll, Mock("rollBtn").AnchoredPosition, "the saved place of the roll button");
        jump = Mock("jumpBtn");
        from = CenterOf(jump);
        // About 89 long, well over the limit, so this time the exit asks. Confirming drops the
        // move, which Reset checks on the jump button.
        await Drag(from, from + new Vector2(-80, -40));
        await Tap<UICustomLayoutView>("exitBtn");
        await UntilOpen<UIDialog>();
        CheckEqual(G.R("还没保存设置，确定要离开？"), TextOf<UIDialog>("DialogText"), "the question on leaving");
        await Tap<UIDialog>("SureBtn");
        await UntilClosed<UICustomLayoutView>();
        await CloseSettings();
    }

    /// <summary>
    /// Reads the roll button of the battle view, not the editor's copy. With moved true it expects
    /// the saved place and size 1.5, otherwise the default place and size 1.
    /// </summary>
    private async Task InTheNextMatch(bool moved)
    {
        await EnterBattle();
        var roll = View<UiRollSkillBtn>().Comps.RootImg.UiRect;
        CheckEqual(
            moved ? _savedRoll : Default(ECustomSet.RollSkill),
            roll.AnchoredPosition,
            "the roll button's place"
        );
        CheckNear(moved ? 1.5f : 1, roll.Transform.LocalScale.X, 0.001f, "the roll button's size");
        if (moved)
        {
            await Seconds(1);
            ShotOverTheWorld("battle-moved");
            // OpenEditor cannot be used here: it waits for the editor to open, and in a match a
            // tip must appear instead.
            await Tap(View<UISettingBtn>().GetComponentInChildren<XUI_Button>()!);
            await Tap<UIGameSettingView>("OtherToggle");
            await Tap<UIGameSettingView>("OtherSettingModule.fightBtnSetting");
            await UntilTip("请在战斗外修改按键位置");
            Check(!IsOpen<UICustomLayoutView>(), "the editor stays shut in a match");
            await Tap<UIGameSettingView>("BtnBackToGame");
            await UntilClosed<UIGameSettingView>();
        }
        await LeaveBattle();
    }

    private async Task Reset()
    {
        await OpenEditor();
        CheckEqual(
            Default(ECustomSet.Jump),
            Mock("jumpBtn").AnchoredPosition,
            "the jump button, whose move was dropped"
        );
        await Tap<UICustomLayoutView>("resetBtn");
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilTip("重置成功");
        CheckEqual(Default(ECustomSet.RollSkill), Mock("rollBtn").AnchoredPosition, "the roll button after the reset");
        // Checked before leaving the editor and without a tap on save, so confirming the reset
        // must itself drop the stored layout.
        Check(!CustomLayoutMgr.UseCustomLayout, "the saved layout is gone at once");
        await Tap<UICustomLayoutView>("exitBtn");
        await UntilClosed<UICustomLayoutView>();
        await CloseSettings();
    }

    private async Task FirstPerson()
    {
        // The server offers no first-person accounts; this is what the login sets for one.
        GamePlayer.ControlType = EControlType.Fps;
        // The control type is changed only while the editor is closed, so each opening shows the
        // layout of the type just set.
        await OpenEditor();
        Check(!IsShown<UICustomLayoutView>("attackJoystick"), "first-person control has no fire stick");
        var roll = Mock("rollBtn");
        var from = CenterOf(roll);
        await Drag(from, from + new Vector2(100, 80));
        var firstPersonRoll = roll.AnchoredPosition;
        await Tap<UICustomLayoutView>("saveBtn");
        await UntilTip("保存成功");
        await LeaveEditor();

        GamePlayer.ControlType = EControlType.Normal;
        await OpenEditor();
        // Reset has already restored this layout, so any shift here would come from the
        // first-person save.
        CheckEqual(
            Default(ECustomSet.RollSkill),
            Mock("rollBtn").AnchoredPosition,
            "third-person control's own layout"
        );
        Check(IsShown<UICustomLayoutView>("attackJoystick"), "the fire stick of third-person control");
        await LeaveEditor();

        GamePlayer.ControlType = EControlType.Fps;
        await OpenEditor();
        CheckEqual(firstPersonRoll, Mock("rollBtn").AnchoredPosition, "first-person control's own layout");
        // Removes the first-person layout too. The reset goes over the controls again, and the
        // fire stick must not reappear with them.
        await Tap<UICustomLayoutView>("resetBtn");
        await Tap<UIDialog>("SureBtn");
        await UntilTip("重置成功");
        Check(!IsShown<UICustomLayoutView>("attackJoystick"), "the fire stick stays hidden after the reset");
        await LeaveEditor();
        GamePlayer.ControlType = EControlType.Normal;
    }

    /// <summary>
    /// Works only with nothing unsaved, since otherwise the exit opens a question and the editor
    /// stays. The settings remain open for the next OpenEditor.
    /// </summary>
    private async Task LeaveEditor()
    {
        await Tap<UICustomLayoutView>("exitBtn");
        await UntilClosed<UICustomLayoutView>();
    }
}
