namespace Windfall.Game;

/// <summary>Lights the dot on a menu's button while any of its entries has something to take.</summary>
public class BaseUIHomeViewMenuRedDotController : Component
{
    public BaseHomeViewMenuBtn[] BtnList = [];
    public XUI_Image? RedDot;
    public XUI_Image? NewIcon;

    private int _redDotNum;

    public void ShowRedDot(object? argument = null)
    {
        if (!RedDot)
            return;

        _redDotNum = BtnList.Where(IsOffered).Sum(entry => entry.GetRedDotNum());
        RedDot.SetActiveByCanvasGroup(_redDotNum > 0);
    }

    /// <summary>Nothing lights the menus' badge for new entries at present.</summary>
    public void ShowNewIcon(object? argument = null) { }

    protected override void WhenStarted()
    {
        NewIcon?.SetActiveByCanvasGroup(false);
        ShowRedDot();
        ShowNewIcon();
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private static bool IsOffered(BaseHomeViewMenuBtn entry) =>
        entry.SceneObject.ActiveSelf && entry.Transform.Parent?.SceneObject.ActiveSelf != false;
}

/// <summary>The dot of the general menu.</summary>
public sealed class UIHomeViewMenuRedDotController : BaseUIHomeViewMenuRedDotController
{
    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.OnMailChanged, ShowRedDot);
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, ShowNewIcon);
        if (LoginLib.LoadIsTourist())
            ShowRedDot();
    }
}

/// <summary>The dot of the activity menu.</summary>
public sealed class UIHomeViewActivityMenuRedDotController : BaseUIHomeViewMenuRedDotController
{
    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(UIHomeViewBtnSeven.RefreshEvent, ShowRedDot);
        GameEventCenter.AddListener(GameEvent.RefreshDailyBuff, ShowRedDot);
        GameEventCenter.AddListener(GameEvent.ActivityPointsRedDot, ShowRedDot);
    }
}
