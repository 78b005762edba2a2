namespace Windfall.Game;

// TODO: build the result screen's golden pig panel.
public sealed class GameOverGoldenPigPanelBind : Component
{
    public static Vector3 buttonPos { get; set; }
}
