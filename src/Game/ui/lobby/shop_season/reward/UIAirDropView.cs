namespace Windfall.Game;

// TODO: build the air drop gift.
public sealed class UIAirDropView : XUI_Instance
{
    public static void Show(bool fromLogin) { }
}
