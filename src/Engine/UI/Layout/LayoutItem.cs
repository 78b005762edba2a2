namespace Windfall.Engine;

/// <summary>How a child takes part in its parent's layout. Without one it keeps its own size.</summary>
public sealed class LayoutItem : LayoutComponent
{
    /// <summary>Its share of the length that the other children of a row or column leave.</summary>
    [Authored]
    public float Grow
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>In a column it takes the whole width; in a row it grows, by one share unless it has its own.</summary>
    [Authored]
    public bool FillsWidth
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Authored]
    public bool FillsHeight
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>An ignored child is placed by its anchors.</summary>
    [Authored]
    public bool Ignored
    {
        get;
        set => SetLayout(ref field, value);
    }

    internal bool Fills(UiAxis axis) => axis == UiAxis.Horizontal ? FillsWidth : FillsHeight;

    private protected override void RequestLayout()
    {
        base.RequestLayout();
        UiLayout.Request(Transform.Parent?.UiRect);
    }
}
