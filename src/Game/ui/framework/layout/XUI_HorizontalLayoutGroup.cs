/*
 * Adds up the children's widths once, at the start, and gives FillElement the rest of the row.
 */
namespace Windfall.Game;

/// <summary>A row that, when it starts, widens one child to what the others leave.</summary>
public sealed class XUI_HorizontalLayoutGroup : RowLayout
{
    private const int LeastChildrenWithGaps = 3;

    public UiRect? FillElement;

    protected override void WhenStarted()
    {
        if (!FillElement)
            return;

        var (count, taken) = (0, 0f);
        foreach (var child in Transform.Children)
        {
            if (child.UiRect is not { } rect)
            {
                Dbg.LogWarning("XUI_HorizontalLayoutGroup的孩子中存在没有RectTransform的");
                // Later children are not counted, but FillElement is still sized from those
                // before.
                break;
            }
            if (rect.GetComponent<LayoutItem>() is { Ignored: true })
                continue;

            count++;
            taken += rect == FillElement ? 0 : rect.Width;
        }

        // In a row of 500 with padding 20, gap 10 and two others of 100 and 80, FillElement gets
        // 500 - 180 - 20 - 20 = 280.
        var gaps = count >= LeastChildrenWithGaps ? Gap * (count - 1) : 0;
        FillElement.Width = UiRect.Width - taken - Padding.Total.X - gaps;
    }
}
