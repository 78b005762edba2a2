namespace Windfall.Engine;

/// <summary>Sizes its rectangle to its content: a layout group's children, a text or a sprite.</summary>
public sealed class SizeFitter : LayoutComponent
{
    [Authored]
    public bool FitsWidth
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Authored]
    public bool FitsHeight
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Authored]
    public Vector2 MinSize
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>Zero on an axis for no limit.</summary>
    [Authored]
    public Vector2 MaxSize
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>None on an axis that it does not fit.</summary>
    internal float? FittedSize(UiAxis axis)
    {
        if (!(axis == UiAxis.Horizontal ? FitsWidth : FitsHeight))
            return null;

        var most = MaxSize.Along(axis) > 0 ? MaxSize.Along(axis) : float.MaxValue;
        return Maths.Clamp(UiLayout.ContentSize(UiRect, axis), MinSize.Along(axis), most);
    }
}
