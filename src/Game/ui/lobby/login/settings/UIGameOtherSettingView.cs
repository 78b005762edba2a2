/*
 * Edits copies of the control settings and writes them to XGameSetting on Save. Toggle handlers
 * store the new value in a field and then redraw the on and off looks from the fields. Replacing
 * depends on picking up: it can only be switched on while autoPick is true, and goes off with it.
 * Revert reloads the fields and sets the toggles without running those handlers.
 */
namespace Windfall.Game;

/// <summary>The controls: joysticks, vibration, picking up and the camera, and the way to the layout editor.</summary>
public sealed class UIGameOtherSettingView : UIGameSettingBase
{
    private UIOtherSettingBind _bind = null!;

    /// <summary>The opposite of <see cref="XGameSetting.LockMoveJoystick"/>.</summary>
    private bool bMoveJoyLock;
    private bool bAtkJoyLock;
    private bool xShake;
    private bool autoPick;
    /// <summary>
    /// Can be true while autoPick is false, when the store holds that pair; the page then shows the
    /// switch as off but keeps the value.
    /// </summary>
    private bool autoReplace;
    private float cameraSensitive;

    public override void Init()
    {
        _bind = GetBind<UIOtherSettingBind>();
        _bind.lockMoveJoyToggle.Changed.Add(isOn => Set(out bMoveJoyLock, isOn));
        _bind.lockAtkJoyToggle.Changed.Add(isOn => Set(out bAtkJoyLock, isOn));
        _bind.ShakeControlToggle.Changed.Add(isOn => Set(out xShake, isOn));
        _bind.AutoPickToggle.Changed.Add(OnAutoPickChanged);
        _bind.AutoReplaceToggle.Changed.Add(OnAutoReplaceChanged);
        _bind.fightBtnSetting.Clicked.Add(OnClickLayout);
        Revert();
        // Added after the first Revert, so that putting the stored value into the slider at the
        // start does not run this handler.
        _bind.CameraSensitiveSlider.Changed.Add(value => cameraSensitive = value);
    }

    public override void Revert()
    {
        (bMoveJoyLock, bAtkJoyLock) = (!XGameSetting.LockMoveJoystick, XGameSetting.LockAtkJoystick);
        (autoPick, autoReplace) = (XGameSetting.XAutoPickSwitch, XGameSetting.XAutoPickBetter);
        (xShake, cameraSensitive) = (XGameSetting.XShake, XGameSetting.CameraSensitive);

        // Silently: the handlers would scold the player for a change that is not theirs.
        _bind.lockMoveJoyToggle.SetSilently(bMoveJoyLock);
        _bind.lockAtkJoyToggle.SetSilently(bAtkJoyLock);
        _bind.ShakeControlToggle.SetSilently(xShake);
        _bind.AutoPickToggle.SetSilently(autoPick);
        _bind.AutoReplaceToggle.SetSilently(autoReplace && autoPick);
        _bind.CameraSensitiveSlider.Value = cameraSensitive;
        ShowSwitches();
    }

    public override void Save()
    {
        XGameSetting.LockMoveJoystick = !bMoveJoyLock;
        XGameSetting.LockAtkJoystick = bAtkJoyLock;
        XGameSetting.XShake = xShake;
        XGameSetting.XAutoPickSwitch = autoPick;
        XGameSetting.XAutoPickBetter = autoReplace;
        // The fraction is cut off: a slider at 3.7 is stored as 3.
        XGameSetting.CameraSensitive = (int)cameraSensitive;
    }

    /// <summary>
    /// The first test is an equality because bMoveJoyLock is inverted: a stored true loads as
    /// false, so equal values mean an edit. The sensitivity is cut to an integer as in Save, so
    /// moving from 3 to 3.4 is no change.
    /// </summary>
    public override bool CheckChange() =>
        XGameSetting.LockMoveJoystick == bMoveJoyLock
        || XGameSetting.LockAtkJoystick != bAtkJoyLock
        || XGameSetting.XShake != xShake
        || XGameSetting.XAutoPickSwitch != autoPick
        || XGameSetting.XAutoPickBetter != autoReplace
        || XGameSetting.CameraSensitive != (int)cameraSensitive;

    /// <summary>
    /// The field must be written before the redraw, because ShowSwitches reads the fields and not
    /// the toggles.
    /// </summary>
    private void Set(out bool value, bool isOn)
    {
        value = isOn;
        ShowSwitches();
    }

    private void OnAutoPickChanged(bool isOn)
    {
        // Before the value changes, so that the other handler still allows it.
        if (!isOn)
            _bind.AutoReplaceToggle.IsOn = false;
        // Were this done first, the other handler would find autoPick false, show its tip and
        // leave autoReplace as it was.
        Set(out autoPick, isOn);
    }

    private void OnAutoReplaceChanged(bool isOn)
    {
        if (autoPick)
        {
            Set(out autoReplace, isOn);
            return;
        }

        UITips.ShowInfo(G.R("必须开启自动拾取才能开启自动替换!!"));
        // The toggle has already gone on by now, so it is put back, silently to keep this handler
        // from running again.
        _bind.AutoReplaceToggle.SetSilently(false);
    }

    private void OnClickLayout()
    {
        // The layout editor is reached only from the main city, and its opening is handed to the
        // settings window's ShowSaveChange. With no such window above this page, nothing happens.
        if (Mission.IsMainCity)
            GetComponentInParent<UIGameSettingView>()?.ShowSaveChange(UICustomLayoutView.Show);
        else
            UITips.ShowInfo(G.R("请在战斗外修改按键位置"));
    }

    private void ShowSwitches()
    {
        ShowSwitch(_bind.lockMoveJoyToggleOn, _bind.lockMoveJoyToggleOff, bMoveJoyLock);
        ShowSwitch(_bind.lockAtkJoyToggleOn, _bind.lockAtkJoyToggleOff, bAtkJoyLock);
        ShowSwitch(_bind.ShakeControlToggleOn, _bind.ShakeControlToggleOff, xShake);
        ShowSwitch(_bind.AutoPickToggleOn, _bind.AutoPickToggleOff, autoPick);
        ShowSwitch(_bind.AutoReplaceToggleOn, _bind.AutoReplaceToggleOff, autoReplace && autoPick);
    }
}

public sealed class UIOtherSettingBind : Component
{
    public XUI_Toggle lockMoveJoyToggle = null!;
    public SceneObject lockMoveJoyToggleOn = null!;
    public SceneObject lockMoveJoyToggleOff = null!;
    public XUI_Toggle lockAtkJoyToggle = null!;
    public SceneObject lockAtkJoyToggleOn = null!;
    public SceneObject lockAtkJoyToggleOff = null!;
    public SceneObject ShakeControl = null!;
    public XUI_Toggle ShakeControlToggle = null!;
    public SceneObject ShakeControlToggleOn = null!;
    public SceneObject ShakeControlToggleOff = null!;
    public XUI_Toggle AutoPickToggle = null!;
    public SceneObject AutoPickToggleOn = null!;
    public SceneObject AutoPickToggleOff = null!;
    public XUI_Toggle AutoReplaceToggle = null!;
    public SceneObject AutoReplaceToggleOn = null!;
    public SceneObject AutoReplaceToggleOff = null!;
    public XUI_Button fightBtnSetting = null!;
    public XUI_Slider CameraSensitiveSlider = null!;
}
