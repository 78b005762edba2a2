namespace Windfall.Engine;

/// <summary>A control that a click switches on and off.</summary>
public class UiToggle : UiControl, IClickTarget
{
    /// <summary>Active only while the toggle is on.</summary>
    public SceneObject? OnLook;

    /// <summary>Active only while the toggle is off.</summary>
    public SceneObject? OffLook;

    private bool _isOn;
    private UiToggleGroup? _joined;

    public UiEvent<bool> Changed { get; } = new();

    /// <summary>The group that was set, or else the nearest one above it.</summary>
    public UiToggleGroup? Group
    {
        get => OwnGroup ? OwnGroup : GetComponentInParent<UiToggleGroup>(includeInactive: true);
        set
        {
            OwnGroup = value;
            Rejoin();
        }
    }

    [Authored]
    public bool IsOn
    {
        get => _isOn;
        set => Switch(value, notify: true);
    }

    [Authored]
    private UiToggleGroup? OwnGroup { get; set; }

    public void SetSilently(bool isOn) => Switch(isOn, notify: false);

    public virtual void WhenClicked(Pointer pointer)
    {
        if (IsOperable)
            IsOn = !IsOn;
    }

    protected internal override void WhenEnabled()
    {
        base.WhenEnabled();
        ShowLook();
        Rejoin();
    }

    protected internal override void WhenDisabled()
    {
        base.WhenDisabled();
        Rejoin();
    }

    protected internal override void WhenParentChanged() => Rejoin();

    /// <summary>The one toggle of a group that must not be empty stays on, and says so again.</summary>
    private void Switch(bool isOn, bool notify)
    {
        if (_isOn == isOn)
            return;

        _isOn = isOn;
        if (_joined is { Enabled: true } group)
        {
            _isOn |= !group.AllowsNone && group.Selected is null;
            if (_isOn)
                group.SwitchOffOthers(this, notify);
        }
        ShowLook();
        if (notify)
            Changed.Raise(_isOn);
    }

    private void Rejoin()
    {
        var group = IsLive ? Group : null;
        if (group == _joined)
            return;

        _joined?.Members.Remove(this);
        _joined = group;
        group?.Members.Add(this);
        if (_isOn && group is { Enabled: true })
            group.SwitchOffOthers(this, notify: true);
    }

    /// <summary>Runs whenever it is switched, silently too, and when it is enabled.</summary>
    protected virtual void ShowLook()
    {
        OnLook?.SetActive(_isOn);
        OffLook?.SetActive(!_isOn);
    }
}
