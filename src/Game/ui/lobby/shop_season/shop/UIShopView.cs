namespace Windfall.Game;

// TODO: build the shop page.
public sealed class UIShopView : XUI_FullView;
