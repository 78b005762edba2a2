/*
 * Shares one button among competing prompts. Callers go through the static SetAction, which finds
 * the live instance and passes the request on; the instance compares sorts, stores the click
 * action and moves the button into view or far above the screen. OnClick then runs whichever
 * action was stored last. A prompt that shows itself must also let go, or its sort keeps holding
 * the button against higher values.
 */
namespace Windfall.Game;

/// <summary>What the interaction button offers; a lower value holds the button against a higher one.</summary>
public enum InteractiveSort
{
    ForceClose = 0,
    Rescue = 1,
    OpenAirBox = 2,
    PickBoxItem = 3,
    TouchShooter = 4,
    Climb = 5,
    OpenDoor = 6,
    None = 7,
}

public sealed class UIInteractionBtnBind : Component
{
    public XUI_Button Btn = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Desc = null!;
}

/// <summary>
/// The one context button that every prompt to act on something nearby shares. Prompts compete by their sort, and
/// the button runs the action of the one that holds it.
/// </summary>
public sealed class UIInteractionBtn : XUI_Instance
{
    private const float OutOfSight = 3000;
    private const float PunchSeconds = 0.4f;
    private static readonly Vector3 _punch = new(1.05f);

    private static UIInteractionBtn? _ins;

    private Action? _clickAction;
    private UIInteractionBtnBind _bind = null!;
    private Tween? _scaleTween;
    private int _sort = (int)InteractiveSort.None;

    /// <summary>
    /// Looked up on first use and then kept. WhenDestroyed clears it, so the next use looks for a
    /// new instance.
    /// </summary>
    public static UIInteractionBtn? Instance => _ins ??= XUI_Manager.GetInstance<UIInteractionBtn>();

    public InteractiveSort Sort => (InteractiveSort)_sort;

    /// <summary>Asks for the button, or lets it go; a request while there is no button is dropped.</summary>
    public static void SetAction(
        InteractiveSort sort,
        bool show,
        Action? onClick = null,
        string? icon = null,
        string? actionName = null,
        bool highlight = false,
        bool scaleTween = false
    )
    {
        if (Instance is { } button && button)
            button.SetAction((int)sort, show, onClick, icon, actionName, highlight, scaleTween);
    }

    public static void ForceClose() => SetAction(InteractiveSort.ForceClose, false);

    public void SetAction(
        int sort,
        bool show,
        Action? onClick,
        string? icon,
        string? actionName,
        bool highlight,
        bool scaleTween
    )
    {
        if (show)
        {
            // An equal or lower value takes the button. While Climb (5) holds it, OpenDoor (6) is
            // dropped, Rescue (1) takes over, and another Climb replaces the stored action.
            if (_sort < sort)
                return;

            _sort = sort;
            _clickAction = onClick;
            Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            // Letting go compares no sorts, which is how ForceClose works against whichever prompt
            // holds the button. None is the highest value, so the next request of any sort gets
            // in.
            _sort = (int)InteractiveSort.None;
            _clickAction = onClick;
            Transform.LocalPosition = Vector3.Up * OutOfSight;
        }

        // A punch killed halfway would leave the icon at an odd size, so the scale goes back to
        // one before a new punch may start.
        _scaleTween?.Kill();
        _scaleTween = null;
        _bind.Icon.Transform.LocalScale = Vector3.One;
        // Without an icon name the previous sprite stays.
        if (!string.IsNullOrEmpty(icon))
        {
            XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.Battle, icon);
            if (scaleTween && XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
                _scaleTween = _bind.Icon.Transform.PunchScale(_punch, PunchSeconds, 1, 1);
        }

        _bind.Icon.Color = highlight ? Color.Yellow : Color.White;
        if (sort == (int)InteractiveSort.PickBoxItem)
            NoviceTipsLib.ShowNovice(NoviceKey.OpenBox);

        var describes = sort is (int)InteractiveSort.OpenAirBox or (int)InteractiveSort.PickBoxItem;
        _bind.Desc.SceneObject.SetActiveSafe(describes);
        if (describes)
            _bind.Desc.text = actionName ?? "";
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIInteractionBtnBind>();
        _bind.Btn.Clicked.Add(OnClick);
        Transform.LocalPosition = Vector3.Up * OutOfSight;
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Interface, _bind.Btn.UiRect, null);
        base.OnLoadFinish();
    }

    public void OnClick()
    {
        _clickAction?.Invoke();
        if (_sort == (int)InteractiveSort.PickBoxItem)
            NoviceTipsLib.FinishNovice(NoviceKey.OpenBox);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // _bind is null until OnLoadFinish has run, and destruction may come before that.
        _bind?.Btn.Clicked.Remove(OnClick);
        if (_ins == this)
            _ins = null;
    }
}
