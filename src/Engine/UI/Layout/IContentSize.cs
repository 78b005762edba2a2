namespace Windfall.Engine;

/// <summary>A component that knows how much room it would like. Heights are asked once the widths are settled.</summary>
public interface IContentSize
{
    float PreferredSize(UiAxis axis);
}
