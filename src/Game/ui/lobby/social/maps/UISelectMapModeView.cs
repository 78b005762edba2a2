/*
 * Places the choice panel over the caller's transform and wires the buttons in Fill. A mode button
 * passes its EMatchType through Choose, which closes the view and then calls the stored callback;
 * the background goes through Dismiss, which closes without calling it.
 */
namespace Windfall.Game;

public sealed class UISelectMapModeViewBind : Component
{
    public UiRect Panel = null!;
    public XUI_Button Bg = null!;
    public XUI_Button SingleButton = null!;
    public XUI_Button TetradButton = null!;
    public XUI_Text Title = null!;
}

/// <summary>Asks, over a map's card, whether to play it alone or in a team.</summary>
public sealed class UISelectMapModeView : XUI_FullView
{
    private UISelectMapModeViewBind _bind = null!;
    private Action<EMatchType>? _onClose;
    private EMatchType _matchType;

    /// <param name="closeAction">Gets the choice; it is not called when none is made.</param>
    public static void Show(string? title, Transform parent, Action<EMatchType> closeAction) =>
        XUI_Manager.Show<UISelectMapModeView>(view => view.Fill(title, parent, closeAction));

    private void Fill(string? title, Transform parent, Action<EMatchType> closeAction)
    {
        _onClose = closeAction;
        _bind = GetBind<UISelectMapModeViewBind>();
        _bind.Bg.Clicked.Set(Dismiss);
        _bind.SingleButton.Clicked.Set(() => Choose(EMatchType.Single));
        _bind.TetradButton.Clicked.Set(() => Choose(EMatchType.Tetrad));
        _bind.Title.text = title;

        // Borrows the card as parent just to take its position, then returns the panel to this
        // view with its world pose kept, so it stays over the card yet belongs to this view.
        _bind.Panel.Transform.SetParent(parent, keepWorldPose: false);
        _bind.Panel.AnchoredPosition = Vector2.Zero;
        _bind.Panel.Transform.SetParent(Transform, keepWorldPose: true);
    }

    private void Choose(EMatchType matchType)
    {
        _matchType = matchType;
        OnClickClose();
        _onClose?.Invoke(_matchType);
    }

    private void Dismiss()
    {
        // Dropped before closing, so a dismissed view holds no callback to run.
        _onClose = null;
        OnClickClose();
    }
}
