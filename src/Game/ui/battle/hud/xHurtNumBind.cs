/*
 * Holds the widgets of a floating number with the colours, gradients and sizes to draw it in;
 * choosing among them is left to the code that reads them.
 */
namespace Windfall.Game;

/// <summary>The widgets and looks of a floating number or tip.</summary>
public sealed class xHurtNumBind : Component
{
    public CanvasGroup HurtGroup = null!;
    public XUI_Text txtLabel = null!;
    public XUI_NumberImage label = null!;
    public Color NormalColor = new(1, 1, 1, 1);
    public Color SelfNormalColor = new(1, 0, 0, 1);
    public Color HighPreciseColor = new(1, 0.92f, 0.016f, 1);
    public Color CureColor = new(0, 1, 0, 1);
    public Gradient CriicalHighPrecise = new((0, new(1, 0.95f, 0.3f, 1)), (1, new(1, 0.45f, 0.1f, 1)));
    public Gradient CriicalNormal = new((0, new(1, 0.6f, 0.3f, 1)), (1, new(0.95f, 0.15f, 0.1f, 1)));
    /// <summary>
    /// Equal to NormalSize by default, so size alone does not set a critical number apart.
    /// </summary>
    public float CriticalNumberSize = 20;
    public float NormalSize = 20;
    public XUI_Image CriticalImage = null!;
}
