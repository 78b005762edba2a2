namespace Windfall.Game;

/// <summary>A button that opens a web page in the game.</summary>
public class WebPageButton : Component
{
    public XUI_Button Btn = null!;
    public string Url = "";

    public virtual void OnShowWebPage() => UIWebView.Show(Url);

    protected override void WhenCreated() => Btn.Clicked.Add(OnShowWebPage);
}
