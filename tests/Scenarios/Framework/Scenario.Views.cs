using System.Reflection;

namespace Windfall.Scenarios;

// A widget is named by its field in the view's bind class: "SureBtn", "Tabs[2]", or "Top.CloseBtn" in a nested one.
public abstract partial class Scenario
{
    protected static readonly (int Width, int Height)[] WindowSizes = [(1920, 1080), (1024, 768), (1280, 720)];

    /// <summary>The open views of a class, from the back to the front. Parked list items are not among them.</summary>
    protected static TView[] OpenViews<TView>()
        where TView : XUI_Instance => XUI_Manager.UiRoot ? XUI_Manager.UiRoot.GetComponentsInChildren<TView>() : [];

    protected static bool IsOpen<TView>()
        where TView : XUI_Instance => OpenViews<TView>().Length > 0;

    /// <summary>The frontmost open view of a class.</summary>
    protected static TView View<TView>()
        where TView : XUI_Instance =>
        OpenViews<TView>().LastOrDefault() ?? throw new ScenarioFailure($"{typeof(TView).Name} is not open");

    protected static Component Widget<TView>(string field)
        where TView : XUI_Instance => Widget(View<TView>(), field);

    protected static Component Widget(Component owner, string field) => field.Split('.').Aggregate(owner, Follow);

    /// <summary>What a text shows, translated; for any other widget, its first text.</summary>
    protected static string TextOf<TView>(string field)
        where TView : XUI_Instance =>
        Widget<TView>(field).GetComponentInChildren<UiText>()?.ShownText
        ?? throw new ScenarioFailure($"{field} of {typeof(TView).Name} has no text");

    /// <summary>Whether a widget is active and not hidden by a canvas group.</summary>
    protected static bool IsShown(Component widget) =>
        widget && widget.SceneObject.IsActive && CanvasGroup.Combined(widget.Transform).Alpha > 0;

    protected static bool IsShown<TView>(string field)
        where TView : XUI_Instance => IsOpen<TView>() && IsShown(Widget<TView>(field));

    /// <summary>
    /// Whether a world display is shown by its own rules: active and not hidden by a canvas group, but for the fade
    /// while a screen panel or banner lies on it, which is the screen's doing.
    /// </summary>
    protected static bool IsShownBarCovers(Component widget)
    {
        if (!widget || !widget.SceneObject.IsActive)
            return false;

        for (var node = widget.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<CanvasGroup>() is not { Enabled: true, Alpha: <= 0 })
                continue;
            if (node.SceneObject.GetComponent<CoverFade>() is not { Covered: true })
                return false;
        }
        return true;
    }

    /// <summary>
    /// Where the figure below a widget's object stands on the screen, from its meshes at rest (a skinned one's own
    /// bounds are roomy); empty while it has none.
    /// </summary>
    protected static Rect FigureOnScreen(Transform root, Camera? camera)
    {
        var meshes = root
            .SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(mesh => mesh.Mesh is not null)
            .ToList();
        if (!camera || meshes.Count == 0)
            return default;

        var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var bounds in meshes.Select(mesh => mesh.Mesh!.Bounds.Transformed(mesh.Transform.LocalToWorld)))
        foreach (var x in (float[])[bounds.Min.X, bounds.Max.X])
        foreach (var y in (float[])[bounds.Min.Y, bounds.Max.Y])
        foreach (var z in (float[])[bounds.Min.Z, bounds.Max.Z])
        {
            var point = camera.WorldToScreen(new(x, y, z)).XY;
            (low, high) = (Vector2.Min(low, point), Vector2.Max(high, point));
        }
        return Rect.FromCorners(low, high);
    }

    protected async Task<TView> UntilOpen<TView>(float withinSeconds = 20)
        where TView : XUI_Instance
    {
        await Until(IsOpen<TView>, $"{typeof(TView).Name} opens", withinSeconds);
        return View<TView>();
    }

    protected Task UntilClosed<TView>(float withinSeconds = 20)
        where TView : XUI_Instance => Until(() => !IsOpen<TView>(), $"{typeof(TView).Name} closes", withinSeconds);

    /// <summary>Waits for a view to open, and taps one of its widgets.</summary>
    protected async Task Tap<TView>(string field, float holdSeconds = 0)
        where TView : XUI_Instance => await Tap(Widget(await UntilOpen<TView>(), field), holdSeconds);

    /// <summary>Waits for a tip with a source text, or with one that is translated already.</summary>
    protected Task UntilTip(string text) =>
        Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == G.R(text), $"the tip '{G.R(text)}' shows");

    /// <summary>Fails on any visible text that is still in Chinese.</summary>
    protected static void CheckAllTranslated()
    {
        foreach (var label in Scenes.FindAll<XUI_Text>().Where(label => label.needLocalization && IsShown(label)))
        {
            var isChinese = label.text.Any(unit => unit is >= '\u4e00' and <= '\u9fff');
            Check(!isChinese, $"{label.Transform.Path} is translated: it shows '{label.text}'");
        }
    }

    /// <summary>Shoots what is shown in a large, a narrow and at last the usual window.</summary>
    protected async Task ShootAtEverySize(string name, bool overTheWorld = false)
    {
        foreach (var (width, height) in WindowSizes)
        {
            await Resize(width, height);
            var layer = XUI_Manager.GetCanvas(XUI_Layer.Tips).ScreenBounds;
            Check(layer.Min.Length() + (layer.Max - Screen.Size).Length() < 1, $"a layer covers the screen: {layer}");
            CheckAllTranslated();
            if (overTheWorld)
                ShotOverTheWorld($"{name}-{width}x{height}");
            else
                Shot($"{name}-{width}x{height}");
        }
    }

    /// <summary>
    /// Fails when a list's rows do not span it after the window changes shape, both ways: a row that the game copies
    /// from a widget outside the list keeps the width that it had when first placed. Shoots each size.
    /// </summary>
    protected async Task RowsSpanTheirList(string name, UiRect list, Func<IEnumerable<UiRect>> rows)
    {
        foreach (var (width, height) in new[] { (1024, 768), (1280, 720) })
        {
            await Resize(width, height);
            await Seconds(0.3f);
            var room = list.Size.X - (list.GetComponent<LayoutGroup>()?.Padding.Total.X ?? 0);
            var widths = rows().Select(row => row.Size.X).ToList();
            Check(widths.Count > 0, $"the {name} list has rows");
            Check(
                widths.All(row => Math.Abs(row - room) < 1),
                $"the {name} rows span their list at {width}x{height} ({string.Join(", ", widths.Select(row => $"{row:0}"))} of {room:0})"
            );
            Shot($"{name}-{width}x{height}");
        }
    }

    /// <summary>The rectangles of a list's active rows, for <see cref="RowsSpanTheirList"/>.</summary>
    protected static IEnumerable<UiRect> ActiveRows(Transform list) =>
        list.Children.ToArray().Where(row => row.SceneObject.ActiveSelf).Select(row => row.UiRect!);

    /// <summary>
    /// Shoots what is shown in the large and then the usual window, after a check of the layout at each size when one
    /// is given.
    /// </summary>
    protected async Task ShootWide(string name, Action<int, int>? check = null)
    {
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720) })
        {
            await Resize(width, height);
            check?.Invoke(width, height);
            Shot($"{name}-{width}x{height}");
        }
    }

    private static Component Follow(Component owner, string step)
    {
        var parts = step.TrimEnd(']').Split('[');
        var value = owner
            .SceneObject.GetComponents<Component>()
            .Select(holder =>
                holder.GetType().GetField(parts[0], BindingFlags.Instance | BindingFlags.Public)?.GetValue(holder)
            )
            .FirstOrDefault(found => found is not null);
        if (parts is [_, var index])
            value = (value as System.Collections.IList)?[int.Parse(index)];

        var widget = value switch
        {
            SceneObject target => target.Transform.UiRect,
            Transform target => target.UiRect,
            _ => value as Component,
        };
        return widget ?? throw new ScenarioFailure($"{owner.SceneObject.Name} has no widget '{step}'");
    }
}
