namespace Windfall.Game;

/// <summary>One attribute row: its name, value and what the next level adds.</summary>
public sealed class UIHeroStateInfoBind : Component
{
    public XUI_Image Bg = null!;
    public UiRect FlashEffect = null!;
    public XUI_Image Icon = null!;
    public XUI_Text StateName = null!;
    public XUI_Text Value = null!;
    public XUI_Text UpLevelAdd = null!;

    public UiRect UiRect => GetComponent<UiRect>()!;
}
