namespace Windfall.Game;

/// <summary>Puts its children in a grid of fixed cells, each time it is told to. Their pivots are to be central.</summary>
public sealed class XUI_GridLayout : UiComponent
{
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>Centres the columns instead of starting at the left edge.</summary>
    public bool SortCenter;
    public bool SortOnStart;
    public bool FitHeight;

    /// <summary>Also passes over children that their canvas group hides.</summary>
    public bool CheckActiveByCanvasGroup;
    public Vector2 CellSize;
    public Vector2 Space;

    private readonly List<UiRect> _activedChilds = [];

    public void Sort()
    {
        CollectChildren();
        var count = _activedChilds.Count;
        var (width, step) = (UiRect.Width, CellSize + Space);
        var columns = Math.Max(1, (int)((width + Space.X) / step.X));
        if (FitHeight)
            Fit(width, (count + columns - 1) / columns);

        var left = SortCenter ? -step.X * (Math.Min(columns, count) - 1) / 2 : (CellSize.X - width) / 2;
        var top = UiRect.Rect.Max.Y - CellSize.Y / 2;
        for (var i = 0; i < count; i++)
        {
            var (row, column) = Math.DivRem(i, columns);
            var child = _activedChilds[i];
            child.SetAnchors(Middle, Middle);
            child.AnchoredSize = CellSize;
            child.Transform.LocalPosition = new(left + column * step.X, top - row * step.Y, 0);
        }
    }

    protected override void WhenStarted()
    {
        if (SortOnStart)
            Sort();
    }

    private void CollectChildren()
    {
        _activedChilds.Clear();
        foreach (var child in Transform.Children)
        {
            var isHidden = CheckActiveByCanvasGroup && child.SceneObject.GetComponent<CanvasGroup>() is { Alpha: <= 0 };
            if (child.SceneObject.ActiveSelf && !isHidden && child.UiRect is { } rect)
                _activedChilds.Add(rect);
        }
    }

    private void Fit(float width, int rows)
    {
        UiRect.Pivot = new(0.5f, 1);
        UiRect.SetAnchors(Middle, Middle);
        UiRect.Size = new(width, CellSize.Y * rows + Space.Y * Math.Max(rows - 1, 0));
    }
}
