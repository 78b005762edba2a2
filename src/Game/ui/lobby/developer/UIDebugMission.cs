/*
 * Builds a column of test buttons by cloning one hidden template, and hands each button's action
 * its own image, so that a switch can paint itself green or grey. Some buttons open other panels;
 * the rest flip a flag. The logging and fire-rate flags are static and outlast the panel, while
 * the speed flag belongs to it. A listener, held from load until destruction, lets a setting show
 * or hide the whole column.
 */
namespace Windfall.Game;

/// <summary>
/// The battle's debug list: a column of test buttons that open the battle debug panels and switch speed, robot logging
/// and a fire-rate limit.
/// </summary>
public sealed class UIDebugMission : XUI_Instance
{
    private const float SpeedBoost = 2.5f;

    public static readonly Color TrueColor = new(0.2f, 0.8f, 0.4f, 1);
    public static readonly Color NormalColor = new(0.25f, 0.25f, 0.25f, 1);

    private readonly List<SceneObject> _btnList = [];
    private UIDebugMissionBind _bind = null!;
    private bool _isAddSpeed;

    /// <summary>The panel's "限制射速" switch: no gun fires faster than five shots a second.</summary>
    public static bool DisableHighFireRage { get; set; }

    public void AddTestBtn(string caption, Action<XUI_Image?> action)
    {
        if (ResourcesDatabase.Instantiate(_bind.BtnPrefab) is not { } clone)
            return;

        if (clone.GetComponentInChildren<XUI_Text>() is { } label)
            label.text = caption;
        // The template must hold a button, for the click is attached without a test. A missing
        // label only leaves the entry without its caption.
        var button = clone.GetComponentInChildren<XUI_Button>()!;
        button.Clicked.Add(() => action(button.DisplayImage));
        clone.Transform.SetParent(_bind.Grid.Transform, keepWorldPose: false);
        clone.SetActive(true);
        _btnList.Add(clone);
    }

    public void RefreshDebugBtns(object? _)
    {
        // True shows the buttons. A new button starts active and follows the setting only when the
        // event next comes.
        foreach (var button in _btnList)
            button.SetActive(XGameSetting.HideDebugBtns);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugMissionBind>();
        _bind.BtnPrefab.SetActive(false);
        GameEventCenter.AddListener(GameEvent.DebugBtnStateChange, RefreshDebugBtns);
        AddTestBtn("枪械", _ => XUI_Manager.Show<UIDebugGun>());
        AddTestBtn("技能", _ => XUI_Manager.Show<UIDebugSkill>());
        AddTestBtn("怪物", _ => ToggleMonsterPanel());
        AddTestBtn("Buff", _ => XUI_Manager.Show<UIDebugBuff>());
        AddTestBtn("物品测试", _ => XUI_Manager.Show<UIDebugAirBox>());
        AddTestBtn("手雷", _ => XUI_Manager.Show<UIDebugGrenade>());
        AddTestBtn("跑得快", ToggleSpeed);
        AddTestBtn(
            "AI Log",
            image =>
            {
                RobotBaseAgent.DebugLog = !RobotBaseAgent.DebugLog;
                Paint(image, RobotBaseAgent.DebugLog);
            }
        );
        AddTestBtn(
            "限制射速",
            image =>
            {
                DisableHighFireRage = !DisableHighFireRage;
                Paint(image, DisableHighFireRage);
            }
        );
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.DebugBtnStateChange, RefreshDebugBtns);
        base.WhenDestroyed();
    }

    private static void ToggleMonsterPanel()
    {
        // The first click loads the panel; later ones hide it and bring it back. A reference to a
        // destroyed panel counts as none.
        if (UIDebugMonster.Instance is not { } panel || !panel)
            UIDebugMonster.Show();
        else
            panel.SceneObject.SetActive(!panel.SceneObject.ActiveSelf);
    }

    private void ToggleSpeed(XUI_Image? image)
    {
        if (GamePlayer.ActiveCharacter is { } character && character)
        {
            _isAddSpeed = !_isAddSpeed;
            // Off passes the opposite of on, +2.5 and then -2.5, so the two sum to zero. Without a
            // live character neither the flag nor the factor changes.
            character.MoveSpeedMgr.AddFactor(_isAddSpeed ? SpeedBoost : -SpeedBoost);
        }
        Paint(image, _isAddSpeed);
    }

    private static void Paint(XUI_Image? image, bool on)
    {
        // A button may have no display image; its switch still works, but shows no colour.
        if (image)
            image!.Color = on ? TrueColor : NormalColor;
    }
}

/// <summary>The widgets of the battle's debug list.</summary>
public sealed class UIDebugMissionBind : Component
{
    public SceneObject BtnPrefab = null!;
    public UiRect Grid = null!;
}
