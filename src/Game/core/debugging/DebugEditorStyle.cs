/*
 * Keeps the shared colours and the card title limit as fixed values, with no state that changes.
 */
namespace Windfall.Game;

/// <summary>The palette of the developers' tool windows.</summary>
public static class DebugEditorStyle
{
    public const int CardTitleLimit = 30;

    /// <summary>
    /// A Color cannot be const, hence static readonly. These channels are fractions of 1, while
    /// ColorUtility.RGB takes them up to 255.
    /// </summary>
    public static readonly Color Green = new(0.5f, 1, 0.5f);
    public static readonly Color Red = new(1, 0.5f, 0.5f);
    public static readonly Color Blue = new(0.72f, 0.8f, 1);
    public static readonly Color Gray = new(0.184f, 0.184f, 0.184f);
    public static readonly Color CardWhite = Color.White;
    public static readonly Color CardBlue = ColorUtility.RGB(208, 222, 255);
    public static readonly Color CardOrange = ColorUtility.RGB(255, 221, 208);
    public static readonly Color CardRed = ColorUtility.RGB(255, 200, 200);
    public static readonly Color CardGreen = ColorUtility.RGB(228, 255, 200);
}
