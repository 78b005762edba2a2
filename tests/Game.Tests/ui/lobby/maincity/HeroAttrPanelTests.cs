/*
 * Builds an attribute panel of four rows, marks two as raised, and checks both Sort, which moves
 * them up, and HideNoUpgrade, which leaves the others invisible. The background's alpha is the
 * mark that both methods go by.
 */
namespace Windfall.Game.Tests;

/// <summary>The rows of the attribute panel, which put those that the next level raises first.</summary>
public sealed class HeroAttrPanelTests : UiTest
{
    [Fact]
    public void Raised_rows_go_first_and_keep_their_order_within_both_groups()
    {
        // Rows stand 40 apart from the top down, so their heights give the order at the start: 0,
        // 1, 2, 3.
        var rows = string.Concat(
            Enumerable
                .Range(0, 4)
                .Select(i =>
                    $"""
                        <Object name="Row{i}" position="0 {-40 * i} 0">
                          <UiRect />
                          <UIHeroStateInfoBind Bg="@Bg" FlashEffect="@Flash" Icon="@Icon" StateName="@Name" Value="@Value" UpLevelAdd="@Add" />
                          <Object name="Bg"><XUI_Image /></Object>
                          <Object name="Flash"><UiRect /></Object>
                          <Object name="Icon"><XUI_Image /></Object>
                          <Object name="Name"><XUI_Text /></Object>
                          <Object name="Value"><XUI_Text /></Object>
                          <Object name="Add"><XUI_Text /></Object>
                        </Object>
                        """
                )
        );
        var panel = Spawn($"<Template><UiRect /><UIHeroAttrBind />{rows}</Template>").GetComponent<UIHeroAttrBind>()!;
        panel.Refresh(null, false);
        for (var i = 0; i < 4; i++)
            panel.Rows[i].Bg.Alpha = i is 1 or 3 ? 1 : 0;

        panel.Sort();
        // Rows keeps its original order while Sort moves the transforms, so the order on screen
        // has to be read from the heights.
        var shown = panel
            .Rows.Select((row, index) => (row, index))
            .OrderByDescending(pair => pair.row.Transform.Position.Y);

        Assert.Equal([1, 3, 0, 2], shown.Select(pair => pair.index));

        panel.HideNoUpgrade();
        Assert.Equal(
            [false, true, false, true],
            panel.Rows.Select(row => CanvasGroup.Combined(row.Transform).Alpha > 0)
        );
    }
}
