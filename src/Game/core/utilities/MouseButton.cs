namespace Windfall.Game;

/// <summary>The numbers of the mouse buttons.</summary>
public static class MouseButton
{
    public const int left = 0;
    public const int right = 1;
    public const int middle = 2;
}
