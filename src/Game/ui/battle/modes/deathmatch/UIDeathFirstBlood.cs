/*
 * Shows two faces and names for a few seconds, then closes itself. Show hands the ids and names to
 * Refresh, which writes them into the widgets that OnLoadFinish has bound, so loading must come
 * first. OnShow starts the fade-in and stamps the opening time; EachFrame compares that stamp with
 * the clock and starts the fade-out, whose completion closes the view.
 */
namespace Windfall.Game;

/// <summary>The widgets of the first-blood banner.</summary>
public sealed class UIDeathFirstBloodBind : Component
{
    public CanvasGroup Root = null!;
    public XUI_Image LeftHead = null!;
    public XUI_Image RightHead = null!;
    public XUI_Text LeftName = null!;
    public XUI_Text RighName = null!;
}

/// <summary>The banner of the match's first kill: the killer's face and name beside the victim's.</summary>
public sealed class UIDeathFirstBlood : XUI_Instance
{
    /// <summary>
    /// Counted from OnShow, so it includes the fade-in: full opacity comes at 0.5 s, the fade-out
    /// starts just after 2.5 s and the view closes at about 3 s.
    /// </summary>
    public const float WaitTime = 2.5f;
    private const float FadeTime = 0.5f;
    private const int Fanfare = 10109;

    private UIDeathFirstBloodBind _bind = null!;
    private float _openTime;
    /// <summary>
    /// Set when the fade-out starts, so that later frames neither restart it nor queue a second
    /// close.
    /// </summary>
    private bool _bClose;
    private Tween? _tween;

    public static void Show(int killerFashionId, string killerName, int deaderFashionId, string deaderName) =>
        XUI_Manager.Show<UIDeathFirstBlood>(view =>
            view.Refresh(killerFashionId, killerName, deaderFashionId, deaderName)
        );

    public void Refresh(int killerFashionId, string killerName, int deaderFashionId, string deaderName)
    {
        SetFace(_bind.LeftHead, killerFashionId);
        _bind.LeftName.text = UiText.Literal(killerName);
        SetFace(_bind.RightHead, deaderFashionId);
        _bind.RighName.text = UiText.Literal(deaderName);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathFirstBloodBind>();
    }

    protected override void OnShow()
    {
        base.OnShow();
        _bind.Root.Alpha = 0;
        _openTime = Clock.Time;
        _tween?.Kill();
        _tween = _bind.Root.TweenAlpha(1, FadeTime);
        Sound.PlayUiAudioOneShot(Fanfare);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_bClose || Clock.Time - _openTime <= WaitTime)
            return;

        _bClose = true;
        // Both fades drive the same alpha, so the earlier one is stopped first.
        _tween?.Kill();
        _tween = _bind.Root.TweenAlpha(0, FadeTime).WhenComplete(() => XUI_Manager.Close(this));
    }

    private static void SetFace(XUI_Image head, int fashionId)
    {
        // An id without an item leaves the head's sprite as it was.
        if (ItemDeploy.GetItemDeployByFashionId(fashionId) is { } skin)
            XUI_Utility.SetSprite(head, skin);
    }
}
