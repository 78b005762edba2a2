namespace Windfall.Game;

// TODO: build the flight of picked-up items to their controls.
public sealed class UIPickItemFlyView : XUI_Instance
{
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.3f;
}
