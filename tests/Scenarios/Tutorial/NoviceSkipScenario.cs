/*
 * Presses the skip button twice, cancelling the question once and confirming it once, and compares
 * what the server recorded at each stage. Reported and Finished read the server's record for the
 * account afresh at each call. The cancelled press has to come first, because confirming ends the
 * lesson.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>A new player leaves the lesson by its skip button: a slip of the finger first, then for real.</summary>
[Scenario("novice-skip", Window = WindowUse.Also)]
internal sealed class NoviceSkipScenario : Scenario
{
    protected override async Task Play()
    {
        await StartLesson();
        Check(!CanTap(Widget<UIMissionViewNovice>("DirectPassBtn")), "the skip button waits at first");
        await Seconds(2.5f);

        await Tap<UIMissionViewNovice>("DirectPassBtn");
        await UntilOpen<UIDialog>();
        CheckEqual(G.R("是否确定退出新手训练"), TextOf<UIDialog>("DialogText"), "the question");
        Shot("skip-asked");
        // The last step must already be 7 while the dialog is still open, and 6, which the played
        // lesson reports near its end, must be absent.
        Check(!Reported().Contains(6) && Reported()[^1] == 7, "the press is reported before the answer");
        Check(!Finished(), "nothing is finished before the answer");
        await Tap<UIDialog>("CancelBtn");
        await UntilClosed<UIDialog>();
        Check(GameScene.ActiveScene is NoviceMission, "a slip of the finger keeps the lesson going");

        await Tap<UIMissionViewNovice>("DirectPassBtn");
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilBackInCity();
        Check(Finished(), "confirming finishes the lesson");
        // Both presses count, the cancelled one too, hence 7 twice before the closing 8.
        CheckEqual("1 7 7 8", string.Join(' ', Reported()), "the steps reported");
        Check(!Mission.IsSingleMission, "the city is no lesson");
        Shot("home");
    }

    /// <summary>
    /// ToArray runs inside the server call, so the steps are gathered there and the test receives a
    /// finished array.
    /// </summary>
    private int[] Reported() => Server.Game.Run(() => NoviceLesson.StepsOf(OwnAccount).ToArray());

    private bool Finished() => Server.Game.Run(() => NoviceLesson.HasFinished(OwnAccount));
}
