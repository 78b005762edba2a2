namespace Windfall.Game;

// TODO: build the hero detail page.
public sealed class UIEquipInfo : XUI_FullView
{
    public static void Show(
        ItemIconData itemIconData,
        EHowGetItem from,
        Action? onClose = null,
        Action? onShow = null
    ) => ComingSoon.Tell();
}
