using System.Reflection;

namespace Windfall.Game;

/// <summary>
/// The view registry. Each area keeps its rows beside its views, in a further file of this class with a method that
/// is marked <see cref="ViewRowsAttribute"/>.
/// </summary>
public static partial class XUI_List
{
    public static void RegisterUI()
    {
        var areas = typeof(XUI_List)
            .GetMethods(BindingFlags.Static | BindingFlags.NonPublic)
            .Where(method => method.IsDefined(typeof(ViewRowsAttribute)))
            .OrderBy(method => method.Name, StringComparer.Ordinal);
        foreach (var area in areas)
            area.CreateDelegate<Action>()();
    }

    public static string FormatUiPath(string viewPath) => $"ui/prefabsx/{viewPath}";

    /// <summary>Registers a view by its full template path. The first registration of a class holds.</summary>
    public static void R<T>(string viewPath, XUI_Layer layer, XUI_LoadType loadType)
        where T : XUI_Instance =>
        XUI_Manager.RegisteredUi.TryAdd(typeof(T).FullName!, new XUIInfo(typeof(T), viewPath, layer, loadType));

    // A path is only the key that its template declares and nothing outside the game reads it, so the golden pig's
    // button and view, the robot debug panel, the delay box, the newbie task item, the two online rewards and the first
    // recharge follow the folder/Class.prefab rule, and the delay box's views sit in a lower-case folder.
    private static void _<T>(string viewPath, XUI_Layer layer, XUI_LoadType loadType)
        where T : XUI_Instance => R<T>(FormatUiPath(viewPath), layer, loadType);

    [AttributeUsage(AttributeTargets.Method)]
    private sealed class ViewRowsAttribute : Attribute;
}
