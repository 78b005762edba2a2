namespace Windfall.Game;

/// <summary>Hears of a pointer on a control; the argument is the control's object.</summary>
public delegate void VoidDelegate(SceneObject go);

/// <summary>What all widgets can do.</summary>
public static class WidgetExtensions
{
    /// <summary>Shows or hides a widget without deactivating it, so that it keeps updating and keeps its room.</summary>
    public static void SetActiveByCanvasGroup(this Component widget, bool visible) =>
        XUI_Utility.CreateCanvasGroup(widget).SetActiveByCanvasGroup(visible);
}
