namespace Windfall.Game;

/// <summary>Lets the default button of a quick-use bar be dragged away, which drops its item.</summary>
public sealed class UIQuickViewDefaultBtn : XUI_DragItem
{
    private const float DragOutDistance = 70;

    private UIBaseQuickView? _parnet;

    public void Init(UIBaseQuickView parent) => _parnet = parent;

    protected override float GetDragOutDistance() => DragOutDistance;

    // As with a column item, a drag out drops and uses nothing.
    protected override void OnDragOutAction()
    {
        if (_parnet?.DefaultItem?.GetData() is { } data && GamePlayer.ActiveCharacter is { } chr && chr)
            chr.DropData(data.Count, data, -1);
    }

    protected override void OnDragInAction() => _parnet?.RefreshUi();
}
