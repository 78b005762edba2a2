namespace Windfall.Engine;

/// <summary>Runs layout groups and size fitters where something has changed: all widths first, then all heights.</summary>
public static class UiLayout
{
    /// <summary>A rectangle that is laid out this often in one go depends on its own result.</summary>
    private const int MostRounds = 32;

    private static readonly List<UiRect> Requested = [];
    private static bool _isRunning;

    /// <summary>How many trees have been laid out. It stands still on an idle screen.</summary>
    public static int RunCount { get; private set; }

    /// <summary>Has the layout that a rectangle takes part in, if any, run before the next drawing.</summary>
    public static void Request(UiRect? rect)
    {
        if (!rect || !rect.SceneObject.IsActive)
            return;

        var root = RootOf(rect);
        if (root.AwaitsLayout || (GroupOn(root) is null && FitterOn(root) is null))
            return;

        root.AwaitsLayout = true;
        Requested.Add(root);
    }

    /// <summary>Lays out a rectangle at once, even an inactive one, with all else that is due, so that sizes can be read.</summary>
    public static void RunNow(UiRect rect)
    {
        Run(RootOf(rect));
        RunRequested();
    }

    public static void RunRequested()
    {
        if (_isRunning)
            return;

        _isRunning = true;
        for (var round = 0; round < MostRounds && Requested.Count > 0; round++)
        {
            var count = Requested.Count;
            for (var i = 0; i < count; i++)
            {
                Requested[i].AwaitsLayout = false;
                if (Requested[i].SceneObject.IsActive)
                    Hooks.Guard(Requested[i], static rect => Run(RootOf((UiRect)rect)));
            }
            Requested.RemoveRange(0, count);
        }
        _isRunning = false;
    }

    /// <summary>For a change of content, which only matters to a rectangle whose size follows it.</summary>
    internal static void RequestForContent(UiComponent content)
    {
        if (content.SceneObject.IsActive && (FitterOn(content.UiRect) ?? (object?)ItemOn(content.UiRect)) is not null)
            Request(content.UiRect);
    }

    /// <summary>Whether the parent's layout group places it.</summary>
    internal static bool IsArranged(UiRect rect) =>
        rect.SceneObject.ActiveSelf && GroupOn(rect.Parent) is not null && ItemOn(rect) is not { Ignored: true };

    internal static LayoutGroup? GroupOn(UiRect? rect) => Enabled(rect?.GetComponent<LayoutGroup>());

    internal static SizeFitter? FitterOn(UiRect rect) => Enabled(rect.GetComponent<SizeFitter>());

    internal static LayoutItem? ItemOn(UiRect rect) => Enabled(rect.GetComponent<LayoutItem>());

    /// <summary>What its layout group needs, or else its text or picture.</summary>
    internal static float ContentSize(UiRect rect, UiAxis axis) =>
        (GroupOn(rect) ?? rect.GetComponent<IContentSize>())?.PreferredSize(axis) ?? 0;

    internal static void Reset() => Requested.Clear();

    private static T? Enabled<T>(T? component)
        where T : Component => component is { Enabled: true } ? component : null;

    private static UiRect RootOf(UiRect rect) => IsArranged(rect) ? RootOf(rect.Parent!) : rect;

    private static void Run(UiRect root)
    {
        RunCount++;
        foreach (var axis in (ReadOnlySpan<UiAxis>)[UiAxis.Horizontal, UiAxis.Vertical])
        {
            if (FitterOn(root)?.FittedSize(axis) is { } length)
                root.ResizeByLayout(axis, length);
            GroupOn(root)?.Arrange(axis);
        }
    }
}
