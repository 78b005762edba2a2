namespace Windfall.Game;

// TODO: build the quick-use bar.
public sealed class UIPropQuickView : XUI_Instance
{
    public void SetShowHide(bool show) { }
}
