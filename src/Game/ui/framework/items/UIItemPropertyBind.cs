namespace Windfall.Game;

/// <summary>One property of a piece of equipment: a bar for its value, over a darker one for what it would become.</summary>
public sealed class UIItemPropertyBind : Component
{
    public XUI_Image progress = null!;
    public XUI_Image ProgressDark = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Text = null!;

    /// <param name="targetDark">The value of a full bar.</param>
    public void Refresh(
        string text,
        EEquipPropIcon iconType,
        float value,
        float target,
        float targetDark,
        GunType gunType
    )
    {
        progress.FillAmount = value / targetDark;
        ProgressDark.FillAmount = target / targetDark;
        Text.text = text;
        XUI_Utility.SetEquipPropIcon(Icon, iconType, gunType);
    }
}
