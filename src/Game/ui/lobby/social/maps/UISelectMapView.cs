namespace Windfall.Game;

public sealed class UISelectMapViewBind : Component
{
    public XUI_Button BackBtn = null!;
    public UISelectMapItem MapItemBig = null!;
    public UISelectMapItem MapItemSmall = null!;
    public Transform GridBig = null!;
    public Transform GridSmall = null!;

    [OptionalBind]
    public SceneObject? DetaiView;
    public UiRect contentRect = null!;
}

/// <summary>The list of maps: the main ones as big cards, the special ones as small cards to their right.</summary>
public sealed class UISelectMapView : XUI_FullView
{
    private const int OpenSound = 10025;
    private const float ScrollToSmallCards = 700;

    private readonly List<UISelectMapItem> _itemList = [];
    private UISelectMapViewBind _bind = null!;
    private Action? _onClose;

    /// <param name="openMapIndex">The id of a map to present as newly unlocked, or 0.</param>
    public static void Show(int openMapIndex, Action? closeAction) =>
        XUI_Manager.Show<UISelectMapView>(view => view.Fill(openMapIndex, closeAction));

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);

        // "BackToHomeView" reaches the closed view too, which must not tell its last opener again.
        var closed = _onClose;
        _onClose = null;
        closed?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UISelectMapViewBind>();
        _bind.BackBtn.Clicked.Add(OnClickClose);
        GameEventCenter.AddListener(GameEvent.BackToHomeView, OnBackToHome);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    // The list's end leaves room after the small cards for them to stand a gap from the left edge, with the big cards
    // wholly off it: scrolled to the end, the last big card was cut at the left. Followed in each frame,
    // since the window's width may change while the list is open.
    protected override void EachFrame()
    {
        if (_bind is not { contentRect: { } content, GridSmall.UiRect: { } small } || !content)
            return;
        if (content.GetComponent<LineLayout>() is not { } row || content.Parent is not { } viewport)
            return;

        var padding = row.Padding;
        var right = MathF.Max(padding.Left, viewport.Width - row.Gap - small.Width);
        if (right != padding.Right)
            row.Padding = padding with { Right = right };
    }

    private void OnBackToHome(object? argument) => OnClickClose();

    private void Fill(int openMapIndex, Action? closeAction)
    {
        _onClose = closeAction;
        foreach (var item in _itemList)
            DestroyNow(item.SceneObject);
        _itemList.Clear();

        foreach (var map in FakeMapDeploy.GetTableByAB())
        {
            if (map.mode == EFakeMapMode.Normal)
                AddItem(_bind.MapItemBig, _bind.GridBig).SetData(map, map.id == openMapIndex, Choose);
            else if (map.mode == EFakeMapMode.Special)
                AddItem(_bind.MapItemSmall, _bind.GridSmall).SetData(map, map.id == openMapIndex, Choose);
        }

        if (openMapIndex >= 1)
            ScrollTo(FakeMapDeploy.GetFakeMapDeployById(openMapIndex)?.mode);
    }

    private UISelectMapItem AddItem(UISelectMapItem template, Transform grid)
    {
        var card = template.SceneObject.Clone(grid);
        card.SetActive(true);
        _itemList.Add(card.GetComponent<UISelectMapItem>()!);
        return _itemList[^1];
    }

    private void ScrollTo(EFakeMapMode? group)
    {
        var position = _bind.contentRect.AnchoredPosition;
        _bind.contentRect.AnchoredPosition = group switch
        {
            EFakeMapMode.Normal => position with { X = 0 },
            EFakeMapMode.Special => position with { X = position.X - ScrollToSmallCards },
            _ => position,
        };
    }

    private void Choose(FakeMapDeploy map, EMatchType matchType)
    {
        MissionLib.SaveSelectMap(map.id, matchType);
        OnClickClose();
    }
}
