/*
 * Shows or hides an escape bar and a stick hint through their canvas groups. OnLoadFinish binds
 * the widgets and hides both; until then the calls that show or fill them do nothing.
 */
namespace Windfall.Game;

public sealed class UITrapQTEBind : Component
{
    public CanvasGroup _qteObj = null!;
    public XUI_Image _scheduleImg = null!;
    public CanvasGroup _moveTouchEffect = null!;
}

/// <summary>The bar of the escape from a steel trap and the hint to shake the stick; the trap drives both.</summary>
public sealed class UITrapQTE : XUI_Instance
{
    private UITrapQTEBind? _bind;

    public static UITrapQTE? Instance => XUI_Manager.GetInstance<UITrapQTE>();

    public void ShowQteSchedule(bool show)
    {
        if (_bind is null)
            return;

        _bind._qteObj.SetActiveByCanvasGroup(show);
        // Showing empties the bar, so a caller sets the schedule after this call, not before it.
        if (show)
            _bind._scheduleImg.FillAmount = 0;
    }

    /// <summary>
    /// The value goes to the image unchanged, as a fill fraction.
    /// </summary>
    public void SetQteSchedule(float value)
    {
        if (_bind is not null)
            _bind._scheduleImg.FillAmount = value;
    }

    public void ShowMoveTouchEffect(bool show) => _bind?._moveTouchEffect.SetActiveByCanvasGroup(show);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITrapQTEBind>();
        ShowQteSchedule(false);
        ShowMoveTouchEffect(false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        ShowQteSchedule(false);
        base.OnClose(notify);
    }
}
