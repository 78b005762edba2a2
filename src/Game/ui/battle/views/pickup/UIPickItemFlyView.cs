namespace Windfall.Game;

// TODO: build the pick-up fly animation.
public sealed class UIPickItemFlyView : XUI_Instance
{
    public const float ScaleRate = 1.3f;
    public const float Duration = 0.3f;
}
