/*
 * Shows the trophy panel with a gain, a loss and no change, and compares the text written for
 * each.
 */
namespace Windfall.Game.Tests;

public sealed class TrophyPanelTests : UiTest
{
    [Theory]
    [InlineData(20, "+20")]
    [InlineData(-5, "<color=\"red\">-5</color>")]
    [InlineData(0, "0")]
    public void The_trophy_panel_signs_the_change_and_writes_a_loss_in_red(int cups, string shown)
    {
        // The template holds just the two texts that are asserted, bound by name.
        var panel = Spawn(
                """
                <Template bind-class="GameOverHeroCupPanelBind">
                  <UiRect />
                  <Object bind="ObtainText"><UiRect /><XUI_Text /></Object>
                  <Object bind="LimitTText"><UiRect /><XUI_Text /></Object>
                </Template>
                """
            )
            .GetComponent<GameOverHeroCupPanelBind>()!;

        // As a click skips the panel's animation, which also leaves its sounds out.
        panel.SkipAni();
        // The first argument can be null on this path. The daily figures stay the same in each
        // case, so the limit reads 3/10 whatever the sign of the change.
        panel.Show(
            null!,
            new()
            {
                AddHeroCup = cups,
                DailyAddCupCount = 3,
                DailyAddCupCountLimit = 10,
            }
        );

        Assert.Equal((shown, "3/10"), (panel.ObtainText.text, panel.LimitTText.text));
    }
}
