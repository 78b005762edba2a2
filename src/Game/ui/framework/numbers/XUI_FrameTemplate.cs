/*
 * Loads template prefabs by path and keeps the colour template for later callers.
 */
namespace Windfall.Game;

/// <summary>Reaches the templates that hold the interface's shared colours and pictures.</summary>
public static class XUI_FrameTemplate
{
    private const string ColorTemplatePath = "ui/prefabsx/templete/xui_color_template.prefab";

    /// <summary>
    /// Loaded on first use, and again if the kept one tests false, as a destroyed component does; a
    /// failed load throws.
    /// </summary>
    public static XUI_ColorTemplate ColorTemplete =>
        field
            ? field
            : field =
                Load<XUI_ColorTemplate>(ColorTemplatePath)
                ?? throw new InvalidOperationException($"There are no colours at {ColorTemplatePath}");

    public static Color GetTeamColor(int index) => ColorTemplete.GetTeamColor(index);

    /// <summary>
    /// Null when the path yields no SceneObject or the object lacks the component.
    /// </summary>
    internal static T? Load<T>(string path)
        where T : Component => (ResourcesDatabase.LoadImmediately(path) as SceneObject)?.GetComponent<T>();
}
