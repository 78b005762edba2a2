namespace Windfall.Game;

// TODO: build the quick-use bar.
public sealed class UIGrenadesQuickView : XUI_Instance
{
    public void SetShowHide(bool show) { }
}
