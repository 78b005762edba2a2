namespace Windfall.Game;

/// <summary>The widgets of the hero list, and the pace at which it makes its cards.</summary>
public sealed class UIEquipHeroListBind : Component
{
    public XUI_Button BtnClose = null!;
    public Transform GridHas = null!;
    public Transform GridNotHas = null!;
    public XUI_Text CollectionText = null!;
    public UiScrollView Scroll = null!;
    public UISortBtnBind SortBtn = null!;

    [OptionalBind]
    public UiRect? ScrollCanvas;

    public int CoroutineFirstMaxCount = 4;
    public int CoroutineMaxCount = 8;
    public float WaitTime = 0.02f;
    public int OnShowCreateCount = 8;
}
