namespace Windfall.Game;

// TODO: build the home screen.
public sealed class UIHomeView : XUI_FullView
{
    public static Vector3 InventoryPos => Vector3.Zero;

    public static Vector3 SeasonPos => Vector3.Zero;
}
