namespace Windfall.Game;

// TODO: build the quick-use bar.
public sealed class UIMedicineQuickView : XUI_Instance
{
    public void SetShowHide(bool show) { }

    public bool HasDefaultItem => false;

    public void UseDefaultItem() { }
}
