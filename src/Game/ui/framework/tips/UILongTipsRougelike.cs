/*
 * Show has the manager open the view, writes the text and moves Root over the given widget, and
 * EachFrame closes it in the first frame without a touch.
 */
namespace Windfall.Game;

public sealed class UILongTipsRougelikeBind : Component
{
    public XUI_Text MainTitle = null!;
    public UiRect Root = null!;
}

/// <summary>Explains a rogue-like buff beside its icon, for as long as the finger stays down.</summary>
public sealed class UILongTipsRougelike : XUI_Instance
{
    private static UILongTipsRougelike? ins;

    public static void Show(UiRect parent, string? str) =>
        XUI_Manager.Show<UILongTipsRougelike>(view => (ins = view).Fill(parent, str));

    public static void CloseView() => XUI_Manager.Close(ins);

    protected override void EachFrame()
    {
        if (Input.Touches.IsEmpty)
            XUI_Manager.Close(this);
    }

    protected override void WhenDestroyed()
    {
        ins = null;
        base.WhenDestroyed();
    }

    private void Fill(UiRect parent, string? str)
    {
        var bind = GetBind<UILongTipsRougelikeBind>();
        bind.MainTitle.text = str;
        // The point is local to the view's own rectangle, so Root has to be placed in that same
        // space to land on the widget.
        bind.Root.Transform.LocalPosition = XUI_Utility.PositionIn(UiRect, parent.Transform);
    }
}
