namespace Windfall.Game;

/// <summary>One property of an upgrade: icon, name, value now and what the level adds. No view uses it yet.</summary>
public sealed class UIEquipUpgradeItemBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Text CurText = null!;
    public XUI_Text AddText = null!;
    public XUI_Text Title = null!;

    public void Refresh(EEquipPropIcon iconType, string title, string curText, string addText, GunType gunType)
    {
        XUI_Utility.SetEquipPropIcon(Icon, iconType, gunType);
        (Title.text, CurText.text, AddText.text) = (title, curText, addText);
    }
}
