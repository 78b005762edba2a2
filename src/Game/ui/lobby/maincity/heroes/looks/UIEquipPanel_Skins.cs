namespace Windfall.Game;

// TODO: build the skin carousel.
public sealed class UIEquipPanel_Skins : Component
{
    public void Refresh(UIEquipInfo page, ItemIconData data) => this.SetActiveByCanvasGroup(false);

    public void Reset() { }

    public void Clear() { }

    public int GetCurViewingSkinItemId() => 0;
}
