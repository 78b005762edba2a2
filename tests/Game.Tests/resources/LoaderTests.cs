/*
 * Checks that the loading view shows the overall progress of the state its loader hands out, and
 * holds its place when that progress falls.
 */
namespace Windfall.Game.Tests;

public sealed class LoaderTests : InstalledGameTest
{
    [Fact]
    public void TheBarFollowsTheTopStateAndNeverMovesBack()
    {
        var view = Spawn(
                """<Template bind-class="LoadingViewBind" bind="slider Tips LoadImage"><UiSlider /><XUI_Text /><XUI_Image /></Template>"""
            )
            .AddComponent<UiLoadingView>();
        var whole = new ComplexAysncState();
        whole.AddSubstate(null);
        whole.AddSubstate(null);
        AsyncNotify? moved = null;
        Loader.LoadImpl((out state, notify) => (state, moved) = (whole, notify), view);

        // Half of one of two equal steps is 0.25 overall. The later drop to 0.1 lowers the state
        // to 0.05, but the bar stays.
        whole.SubProgress(0, 0.5f, moved);
        Assert.Equal(0.25f, view.Process);

        whole.SubProgress(0, 0.1f, moved);
        Assert.Equal(0.25f, view.Process);
    }
}
