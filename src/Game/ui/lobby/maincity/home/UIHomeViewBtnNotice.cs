namespace Windfall.Game;

/// <summary>The home screen's way to the news.</summary>
public sealed class UIHomeViewBtnNotice : Component
{
    public XUI_Button Button = null!;

    protected override void WhenCreated() => Button.Clicked.Add(() => UINoticeView.Show());
}
