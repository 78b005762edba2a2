/*
 * Enrols its button with GuideLib while enabled and passes presses on to it; being disabled or
 * destroyed undoes both the enrolment and the click listener.
 */
namespace Windfall.Game;

/// <summary>Marks a button or toggle that the lobby guide may point at, by its guide name.</summary>
public sealed class GuideTarget : Component
{
    public string ButtonName = "";

    private bool _initedBtn;
    private IClickable? _button;

    public IClickable? Button
    {
        get
        {
            // A failed lookup is remembered too, so the error is logged once per component, not at
            // each read.
            if (_initedBtn)
                return _button;

            _initedBtn = true;
            _button = (IClickable?)GetComponent<XUI_Button>() ?? GetComponent<XUI_Toggle>();
            if (_button is null)
                Dbg.LogError("GuideTarget只能挂在XUI_Button或XUI_Toggle上, name:" + SceneObject.Name);
            return _button;
        }
    }

    protected override void WhenEnabled()
    {
        GuideLib.AddGuideTarget(this);
        Button?.GetOnClick().Add(OnClick);
    }

    protected override void WhenDisabled()
    {
        GuideLib.RemoveGuideTarget(this);
        Button?.GetOnClick().Remove(OnClick);
    }

    protected override void WhenDestroyed()
    {
        GuideLib.RemoveGuideTarget(this);
        // Reads the field, not the property, so that destruction does not start a first component
        // lookup.
        if (_button is not null)
            _button.GetOnClick().Remove(OnClick);
    }

    private void OnClick() => GuideLib.OnClickGuideTarget(this);
}
