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

    /// <summary>Whether it takes the whole height of a row or the whole width of a column.</summary>
    [Authored]
    public bool Stretches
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

    private protected override void RequestLayout()
    {
        base.RequestLayout();
        UiLayout.Request(Transform.Parent?.UiRect);
    }
}
