namespace Windfall.Game;

/// <summary>Keeps at most one of the home screen's menus open, over the background that they share.</summary>
public sealed class UIHomeViewMenuAllAnimationController : Component
{
    private const int GeneralMenu = 0;
    private const int ActivityMenu = 1;

    public UIHomeViewMenuAnimationController[] MenuList = [];
    public CanvasGroup Bg = null!;
    public float BgAniTime;

    /// <summary>Where the background starts, from its resting place.</summary>
    public Vector3 BgAniStartPoint;
    public XUI_Button MenuBtn = null!;
    public XUI_Button ActivityBtn = null!;

    private Vector3 BgAniOverPoint;
    private Sequence? BgAniSequence;

    /// <summary>True while one menu folds away to make room for the other.</summary>
    private bool isPlayBackward;

    private bool _coversEmojiWheel;
    private bool _coversPhrases;
    private bool _coversChatPreview;

    public UIHomeViewMenuAnimationController? OpeningMenu { get; private set; }

    public void BtnHandle(int index)
    {
        if (MenuList[index].IsOpen)
            Close(MenuList[index]);
        else
            OpenMenu(index);
    }

    public void OpenMenu(int index)
    {
        var menu = MenuList[index];
        if (OpeningMenu is { } other && other != menu)
        {
            other.KillCallBack = () => Unfold(menu);
            isPlayBackward = true;
            other.PlayBackwards();
            OpeningMenu = null;
        }
        else if (!isPlayBackward)
        {
            Unfold(menu);
            BgAniSequence?.PlayForward();
        }
    }

    /// <summary>Closes the open menu if a press has just begun away from the menus and their buttons.</summary>
    public void CloseMenu()
    {
        if (NewPress() is not { } point)
            return;

        var hit = XUI_Manager.GetRayCastResult(point).FirstOrDefault();
        if (!hit || !hit.Transform.IsChildOf(Transform))
            Close(OpeningMenu);
    }

    public void BgInit()
    {
        BgAniOverPoint = Bg.Transform.LocalPosition;
        Bg.Transform.LocalPosition = BgAniOverPoint + BgAniStartPoint;
        Bg.Alpha = 0;
        BgAniSequence = Tweens
            .Sequence(this)
            .Append(Bg.Transform.TweenLocalPosition(BgAniOverPoint, BgAniTime))
            .Join(Bg.TweenAlpha(1, BgAniTime))
            .Kept()
            .Paused();
    }

    protected override void WhenCreated()
    {
        MenuBtn.Clicked.Add(() => BtnHandle(GeneralMenu));
        ActivityBtn.Clicked.Add(() => BtnHandle(ActivityMenu));
    }

    protected override void WhenStarted() => BgInit();

    protected override void EachFrame()
    {
        var open = Array.Exists(MenuList, static menu => menu.IsOpen);
        if (open)
            CloseMenu();
        CoverEmojiWheel(open);
        CoverPhrases(open);
        CoverChatPreview(open);
    }

    protected override void WhenDestroyed() => CoverEmojiWheel(false);

    // Not in the menus' own steps: the emoji button stands on a layer above the home screen, where it would lie over a
    // menu's entries and take their taps, so it steps aside while a menu is open.
    private void CoverEmojiWheel(bool covered)
    {
        if (covered == _coversEmojiWheel)
            return;

        _coversEmojiWheel = covered;
        if (XUI_Manager.GetInstance<UIEmojiWheel>() is { } wheel && wheel)
            wheel.SceneObject.SetActiveSafe(!covered);
    }

    // The team's phrase button stands on that layer too, and a change of the team shows it again at any time, so it is
    // held hidden while a menu is open; afterwards the home's own rule says whether it shows.
    private void CoverPhrases(bool covered)
    {
        if (covered)
        {
            if (XUI_Manager.GetInstance<UIChatTipsMaincity>() is { InOpen: true } phrases && phrases)
            {
                phrases.SceneObject.SetActiveSafe(false);
                _coversPhrases = true;
            }
            return;
        }

        if (!_coversPhrases)
            return;

        _coversPhrases = false;
        if (XUI_Manager.GetInstance<UIHomeView>() is { } home && home)
            home.RefreshTeam(ETeamChangeStatus.GetTeamInfo);
    }

    // The chat button's preview line reaches out of the menu's shade to the left, so it is hidden while a menu is open.
    private void CoverChatPreview(bool covered)
    {
        if (covered == _coversChatPreview)
            return;

        _coversChatPreview = covered;
        if (XUI_Manager.GetInstance<UIHomeView>() is { } home && home)
        {
            foreach (var chat in home.SceneObject.GetComponentsInChildren<UIHomeViewBtnChat>(includeInactive: true))
                chat.Cover(covered);
        }
    }

    private static Vector2? NewPress()
    {
        if (Input.Touches is [{ Phase: TouchPhase.Began } touch, ..])
            return touch.Position;
        return Input.WasPressed(Key.MouseLeft) ? Input.MousePosition : null;
    }

    private void Unfold(UIHomeViewMenuAnimationController menu)
    {
        OpeningMenu = menu;
        menu.PlayForward();
        isPlayBackward = false;
    }

    private void Close(UIHomeViewMenuAnimationController? menu)
    {
        menu?.PlayBackwards();
        OpeningMenu = null;
        BgAniSequence?.PlayBackward();
    }
}
