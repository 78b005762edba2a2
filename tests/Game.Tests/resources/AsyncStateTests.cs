/*
 * Checks how nested loading states add up their progress and pass on completion, and that two
 * separate loads don't affect each other.
 */
namespace Windfall.Game.Tests;

public sealed class AsyncStateTests
{
    [Fact]
    public void ProgressIsTheWeightedSumDownTheTree()
    {
        var scene = Steps(10, 10);
        var whole = Steps(30, 30, 60);
        whole[0]!.asyncState = scene;

        // Half of one of two equal steps makes the scene 0.25 done, and the scene weighs 30 of
        // 120, so the whole stands at 0.25 × 0.25 = 0.0625.
        scene.SubProgress(0, 0.5f);
        Assert.Equal(0.0625f, whole.process);

        scene.SubFinish(0);
        whole.SubFinish(1);
        // The scene is now half done: 0.5 × 30/120 + 30/120 = 0.375.
        Assert.Equal((0.375f, true, false), (whole.process, scene.isSubFinish, whole.isSubFinish));

        whole.SetFinish();
        Assert.Equal((1f, true), (whole.process, scene.isFinish));
    }

    [Fact]
    public void ReopeningAFinishedStepLeavesOtherLoadsAlone()
    {
        var (first, second) = (Steps(1), Steps(1));
        first.SubFinish(0);
        second.SubFinish(0);

        first.SubProgress(0, 0.2f);

        Assert.Equal((false, true), (first.isFinish, second.isFinish));
    }

    private static ComplexAysncState Steps(params float[] weights)
    {
        var state = new ComplexAysncState();
        foreach (float weight in weights)
            state.AddSubstate(null, weight);
        return state;
    }
}
