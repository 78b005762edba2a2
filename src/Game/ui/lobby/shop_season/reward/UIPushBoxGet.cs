/*
 * Fills a small popup from the table row of one gift box and plays a short swell on its picture.
 * Show stores the box id and the close action in the view before it calls Refresh, which looks the
 * row up by that id. On closing, the view stops the swell and then runs the close action.
 */
namespace Windfall.Game;

/// <summary>Announces a gift box by its name and picture. It is registered, but no screen opens it.</summary>
public sealed class UIPushBoxGet : XUI_OpenView
{
    private const float StartScale = 0.6f;
    private const float SwellScale = 1.1f;
    private const float SwellSeconds = 0.2f;
    private const float SettleSeconds = 0.1f;

    private UIPushBoxGetBind _bind = null!;
    private int _boxId;
    private Action? _closeAction;
    private Sequence? _sequence;
    private UIHomeView? _homeview;

    public static void Show(int boxID, Action? closeAction = null) =>
        XUI_Manager.Show<UIPushBoxGet>(view =>
        {
            (view._boxId, view._closeAction) = (boxID, closeAction);
            view.Refresh();
        });

    public void Refresh()
    {
        var row = TableMgr.GetDeploy<PushBoxDeploy>(_boxId);
        _bind.boxName.text = string.Format(G.R("{0}!!"), G.R(row?.name ?? ""));
        XUI_Utility.SetSprite(_bind.boxImage, EAtlasPath.IconBox, row?.boxIcon);
        _homeview = XUI_Manager.GetInstance<UIHomeView>();
        var image = _bind.boxImage.Transform;
        image.LocalScale = new(StartScale, StartScale, 0);
        // Refresh can come again while the picture still swells, so the old sequence is killed
        // before a new one drives the same scale: 0.6 to 1.1 in 0.2 seconds, then to 1 in 0.1.
        _sequence?.Kill();
        _sequence = Tweens
            .Sequence(image)
            .Append(image.TweenScale(SwellScale, SwellSeconds))
            .Append(image.TweenScale(1, SettleSeconds))
            .Unscaled();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _sequence?.Kill();
        _sequence = null;
        _closeAction?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPushBoxGetBind>();
        _bind.confirmButton.Clicked.Add(() => XUI_Manager.Close(this));
    }
}

public sealed class UIPushBoxGetBind : Component
{
    public XUI_Image boxImage = null!;
    public XUI_Button confirmButton = null!;
    public XUI_Text boxName = null!;
}
