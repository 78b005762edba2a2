namespace Windfall.Game;

/// <summary>
/// The battle control layout editor: mock copies of the battle controls that the player moves, resizes and fades, and
/// saves into the layout store that the battle screen reads.
/// </summary>
public sealed class UICustomLayoutView : XUI_Instance
{
    private const float LeastScale = 0.5f;
    private const float MostScale = 1.5f;
    /// <summary>
    /// The lower end keeps the slider from fading a control out of sight.
    /// </summary>
    private const float LeastAlpha = 0.5f;
    private const float MostAlpha = 1;

    private readonly Dictionary<ECustomSet, UICustomLayoutItem> _dic = [];
    private UICustomLayoutBind _bind = null!;
    /// <summary>
    /// From the pointer to the control's anchored position, taken at the press and added on each
    /// drag; zero between gestures.
    /// </summary>
    private Vector2 _offsetPosition;
    /// <summary>
    /// None has no entry in _dic, so the sliders change nothing until a control is pressed.
    /// </summary>
    private ECustomSet _currentSelectSet = ECustomSet.None;

    public static void Show() => XUI_Manager.Show<UICustomLayoutView>();

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _bind = GetBind<UICustomLayoutBind>();
        RegInfos(ECustomSet.RollSkill, G.R("翻滚按钮"), _bind.rollBtn);
        RegInfos(ECustomSet.Jump, G.R("跳跃按钮"), _bind.jumpBtn);
        RegInfos(ECustomSet.MoveJoy, G.R("移动遥杆"), _bind.moveJoystick);
        RegInfos(ECustomSet.AtkJoy, G.R("攻击遥杆"), _bind.attackJoystick);
        RegInfos(ECustomSet.Helm, G.R("头盔"), _bind.helmBtn);
        RegInfos(ECustomSet.Armor, G.R("护甲"), _bind.armorBtn);
        RegInfos(ECustomSet.Bag, G.R("背包"), _bind.bagBtn);
        RegInfos(ECustomSet.Gun, G.R("枪械栏"), _bind.gunBtn);
        RegInfos(ECustomSet.Medicine, G.R("药品快捷栏"), _bind.medicineBtn);
        RegInfos(ECustomSet.Reload, G.R("更换弹夹"), _bind.reloadBtn);
        RegInfos(ECustomSet.Grenade, G.R("手雷按钮"), _bind.grenadeBtn);
        RegInfos(ECustomSet.Skill, G.R("技能按钮"), _bind.skillBtn);
        RegInfos(ECustomSet.HeroSkill, G.R("英雄技能按钮"), _bind.heroSkillBtn);
        RegInfos(ECustomSet.Expression, G.R("表情按钮"), _bind.expressionBtn);
        RegInfos(ECustomSet.ChatTips, G.R("快捷语句"), _bind.chatTipsBtn);
        RegInfos(ECustomSet.Interface, G.R("交互按钮"), _bind.interfaceBtn);
        RegInfos(ECustomSet.PickItem, G.R("打开掉落"), _bind.pickItemBtn);
        RegInfos(ECustomSet.MiniMap, G.R("小地图"), _bind.miniMap);
        RegInfos(ECustomSet.GrenadeGroup, G.R("手雷组"), _bind.grenadeGroup);
        RegInfos(ECustomSet.MedicineGroup, G.R("药品组"), _bind.medicineGroup);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind.saveBtn.Clicked.Add(OnSave);
        _bind.resetBtn.Clicked.Add(OnReset);
        _bind.exitBtn.Clicked.Add(OnExit);
        _bind.scaleSlider.Changed.Add(ConsoleControlScale);
        _bind.alphaSlider.Changed.Add(ConsoleControlAlpha);
        (_bind.scaleSlider.Min, _bind.scaleSlider.Max) = (LeastScale, MostScale);
        (_bind.alphaSlider.Min, _bind.alphaSlider.Max) = (LeastAlpha, MostAlpha);
        // Between 0.5 and 1.5, whole steps would leave the scale slider only the value 1.
        _bind.scaleSlider.WholeNumbers = _bind.alphaSlider.WholeNumbers = false;
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (!CustomLayoutMgr.UseCustomLayout)
            CustomLayoutMgr.Reset(_dic);
        // Comes after the reset, so that the widgets take up what the layout store then holds.
        RevertView();
    }

    public void OnSave()
    {
        if (CustomLayoutMgr.Save(_dic))
            UITips.ShowInfo(G.R("保存成功"));
    }

    public void OnReset() =>
        UIDialog.Show(
            G.R("确定要重置？"),
            sureFunc: () =>
            {
                if (CustomLayoutMgr.Reset(_dic))
                    UITips.ShowInfo(G.R("重置成功"));
                // Runs whether or not the reset succeeded, so unsaved moves leave the screen
                // either way.
                RevertView();
            }
        );

    public void OnExit()
    {
        if (!CheckChange(_dic))
        {
            XUI_Manager.Close(this);
            return;
        }

        UIDialog.Show(
            G.R("还没保存设置，确定要离开？"),
            sureFunc: () =>
            {
                XUI_Manager.Close(this);
                // Puts widgets and items back to the stored layout, so the abandoned edits do not
                // linger in _dic.
                RevertView();
            }
        );
    }

    public void ConsoleControlScale(float value)
    {
        // The check comes first because it also tells the player why a stick does not respond.
        if (CheckCanSet(_currentSelectSet) && GetCustomInfo(_currentSelectSet) is { } item)
            item.Scale = value;
    }

    public void ConsoleControlAlpha(float value)
    {
        if (CheckCanSet(_currentSelectSet) && GetCustomInfo(_currentSelectSet) is { } item)
            item.Alpha = value;
    }

    public void OnPointDown(ECustomSet e, Pointer pointer)
    {
        // The former selection loses its frame and folds its group before the new one is marked,
        // so one control at a time looks selected. The sticks can be selected as well: they are
        // refused only when dragged or changed by a slider.
        if (GetCustomInfo(_currentSelectSet) is { } selected)
        {
            selected.SetSelect(false);
            SetGroup(_currentSelectSet, false);
        }

        if (GetCustomInfo(e) is not { } item)
            return;

        // Must precede SetConsole, which moves the sliders: their handlers write to the current
        // selection, so with the old one still set, the new control's size could land on the
        // previous control.
        _currentSelectSet = e;
        SetConsole(e);
        // Kept in anchored terms, which move with the local position one for one, because the layout places the
        // widget from its anchored position.
        var rect = item.Btn.UiRect;
        var local = ParentPoint(rect, pointer.Position);
        // Keeps the control from jumping under the finger. Pressed at (110, 45), a control at
        // (100, 50) gives (-10, 5); dragging to (210, 145) then puts it at (200, 150).
        _offsetPosition = rect.AnchoredPosition - local;
    }

    public void OnDrag(ECustomSet e, Pointer pointer)
    {
        if (!CheckCanSet(e) || GetCustomInfo(e) is not { } item)
            return;

        _currentSelectSet = e;
        SetConsole(e);
        SetMouseMovePosition(item.Btn, pointer.Position);
    }

    public void OnPointUp() => _offsetPosition = Vector2.Zero;

    public void OnEndDrag() => _offsetPosition = Vector2.Zero;

    private void RegInfos(ECustomSet e, string name, XUI_Button btn)
    {
        // The default place comes from the table, or without a row from the widget itself. It is
        // read before RestoreView, which may already move the widget to its saved place.
        var row = TableMgr.GetDeploy<BattleControlUIDeploy>((int)e);
        var item = new UICustomLayoutItem
        {
            Name = name,
            Btn = btn,
            OriginPos = row?.GetAnchorPos() ?? btn.UiRect.AnchoredPosition,
        };
        // The first registration wins; a second widget for the same control gets neither a saved
        // layout nor listeners.
        if (_dic.ContainsKey(e))
        {
            Dbg.LogError("has same key");
            return;
        }

        CustomLayoutMgr.RestoreView(e, item);
        SetListener(e, btn);
        _dic[e] = item;
    }

    private void SetListener(ECustomSet e, XUI_Button btn)
    {
        // Each handler captures its own control's key, which is how the shared methods know what
        // was touched.
        var trigger = btn.SceneObject.GetOrAddComponent<PointerRelay>();
        trigger.Pressed.Add(pointer => OnPointDown(e, pointer));
        trigger.Released.Add(_ => OnPointUp());
        trigger.Dragged.Add(pointer => OnDrag(e, pointer));
        trigger.DragEnded.Add(_ => OnEndDrag());
    }

    private UICustomLayoutItem? GetCustomInfo(ECustomSet e) => _dic.GetValueOrDefault(e);

    private void SetConsole(ECustomSet e)
    {
        if (GetCustomInfo(e) is not { } item)
            return;

        item.SetSelect(true);
        SetGroup(e, true);
        ShowSelectObjName(e);
        ShowScale(e);
        ShowAlpha(e);
    }

    private void SetGroup(ECustomSet e, bool selected)
    {
        // Only the two groups have a folded and an unfolded form; for other controls the nulls end
        // the method below.
        var (icon, arrow, show) = e switch
        {
            ECustomSet.GrenadeGroup => (_bind.grenadeOutIcon, _bind.grenadeOutArrow, _bind.grenadeOutShow),
            ECustomSet.MedicineGroup => (_bind.medicineOutIcon, _bind.medicineOutArrow, _bind.medicineOutShow),
            _ => (null, null, null),
        };
        if (icon is null || arrow is null || show is null)
            return;

        icon.SetActive(!selected);
        arrow.SetActive(!selected);
        show.SetActive(selected);
    }

    private void ShowSelectObjName(ECustomSet e) => _bind.curSelectName.text = GetCustomInfo(e)?.Name ?? "";

    private void ShowScale(ECustomSet e)
    {
        if (GetCustomInfo(e) is { } item)
            _bind.scaleSlider.Value = item.Scale;
    }

    private void ShowAlpha(ECustomSet e)
    {
        if (GetCustomInfo(e) is { } item)
            _bind.alphaSlider.Value = item.Alpha;
    }

    /// <summary>
    /// Asking has an effect: each refusal shows a tip, so call it only when the player tries to
    /// change a control.
    /// </summary>
    private static bool CheckCanSet(ECustomSet e)
    {
        switch (e)
        {
            case ECustomSet.AtkJoy:
                UITips.ShowInfo(G.R("攻击摇杆无法移动和缩放"));
                return false;
            case ECustomSet.MoveJoy:
                UITips.ShowInfo(G.R("移动摇杆无法移动和缩放"));
                return false;
            default:
                return true;
        }
    }

    private void SetMouseMovePosition(XUI_Button btn, Vector2 screen)
    {
        var rect = btn.UiRect;
        rect.AnchoredPosition = ParentPoint(rect, screen) + _offsetPosition;
    }

    /// <summary>
    /// Puts the screen point into the parent's space, where anchored positions move. Without a
    /// parent rectangle the point stays as it is, for press and drag alike, so their difference
    /// still holds.
    /// </summary>
    private static Vector2 ParentPoint(UiRect rect, Vector2 screen) =>
        rect.Transform.Parent?.SceneObject.GetComponent<UiRect>() is { } parent
            ? XUI_Utility.ScreenPointToLocalPoint(parent, screen)
            : screen;

    /// <summary>
    /// Opening, resetting and leaving without saving all end here, which makes the stored layout
    /// the one shown.
    /// </summary>
    private void RevertView()
    {
        foreach (var (e, item) in _dic)
        {
            // First-person control has no attack stick, so its saved record is not applied either.
            if (GamePlayer.ControlType == EControlType.Fps && e == ECustomSet.AtkJoy)
                XUI_Utility.CreateCanvasGroup(item.Btn).SetActiveByCanvasGroup(false);
            else
                CustomLayoutMgr.RestoreView(e, item);
        }
    }

    private static bool CheckChange(IReadOnlyDictionary<ECustomSet, UICustomLayoutItem> items) =>
        CustomLayoutMgr.CheckChange(items);
}

/// <summary>The widgets of the control layout editor.</summary>
public sealed class UICustomLayoutBind : Component
{
    public XUI_Slider scaleSlider = null!;
    public XUI_Slider alphaSlider = null!;
    public XUI_Text curSelectName = null!;
    public XUI_Button saveBtn = null!;
    public XUI_Button resetBtn = null!;
    public XUI_Button exitBtn = null!;
    public XUI_Button rollBtn = null!;
    public XUI_Button jumpBtn = null!;
    /// <summary>
    /// The sticks are buttons here too, since RegInfos takes a button for each control.
    /// </summary>
    public XUI_Button moveJoystick = null!;
    public XUI_Button attackJoystick = null!;
    public XUI_Button helmBtn = null!;
    public XUI_Button armorBtn = null!;
    public XUI_Button bagBtn = null!;
    public XUI_Button gunBtn = null!;
    public XUI_Button reloadBtn = null!;
    public XUI_Button grenadeBtn = null!;
    public XUI_Button skillBtn = null!;
    public XUI_Button heroSkillBtn = null!;
    public XUI_Button medicineBtn = null!;
    public XUI_Button interfaceBtn = null!;
    public XUI_Button expressionBtn = null!;
    public XUI_Button chatTipsBtn = null!;
    public XUI_Button pickItemBtn = null!;
    public XUI_Button miniMap = null!;
    public XUI_Button grenadeGroup = null!;
    public XUI_Button medicineGroup = null!;
    /// <summary>
    /// The icon and arrow show while the group is not selected; grenadeOutShow replaces them while
    /// it is. The medicine trio below works alike.
    /// </summary>
    public SceneObject grenadeOutIcon = null!;
    public SceneObject grenadeOutArrow = null!;
    public SceneObject grenadeOutShow = null!;
    public SceneObject medicineOutIcon = null!;
    public SceneObject medicineOutArrow = null!;
    public SceneObject medicineOutShow = null!;
}
