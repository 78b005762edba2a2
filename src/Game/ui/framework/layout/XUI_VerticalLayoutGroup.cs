namespace Windfall.Game;

/// <summary>A column that, when it starts, gives every child its full inner width.</summary>
public sealed class XUI_VerticalLayoutGroup : ColumnLayout
{
    protected override void WhenStarted()
    {
        foreach (var child in Transform.Children)
        {
            if (child.UiRect is not { } rect)
            {
                Dbg.LogWarning("XUI_VerticalLayoutGroup的孩子中存在没有RectTransform的");
                return;
            }
            rect.Width = UiRect.Width - Padding.Total.X;
        }
    }
}
