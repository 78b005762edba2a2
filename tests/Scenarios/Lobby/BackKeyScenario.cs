/*
 * Plays the back key against a logged-in home screen: first with nothing to close, then on the
 * screens reached from home, then over a notice and a question. Play lists the ways in and hands
 * them to CheckClosesByKey, which taps one open and presses Escape; CheckNothingHappens covers the
 * cases where the key must change nothing. Both judge by comparing sets of open views. The checks
 * run in sequence on one game, so a screen left open by one would be part of the next one's
 * starting set.
 */
namespace Windfall.Scenarios;

/// <summary>
/// The back key on the lobby's screens: it closes each screen that the home screen opens, as the screen's own close
/// or back button does, and does nothing on the home screen itself or over a notice that must be acknowledged.
/// </summary>
[Scenario("back-key")]
internal sealed class BackKeyScenario : HomeScenario
{
    protected override async Task Play()
    {
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogIn("Escaper");
        DeveloperSwitch();
        await UntilHomeAtRest();
        await Seconds(1);

        await CheckNothingHappens("home");
        // These have their button on the home screen itself, so the unfolding step is a task
        // already completed.
        foreach (var (name, button) in HomeButtonScreens)
            await CheckClosesByKey(name, () => Task.CompletedTask, button);

        (string Name, Func<Task> Unfold, Func<Component> Entry)[] entries =
        [
            ("settings", UnfoldHomeMenuOf<UIHomeViewBtnSetting>, () => OnHome<UIHomeViewBtnSetting>()),
            ("ranks", UnfoldHomeMenuOf<UIHomeViewBtnRank>, () => OnHome<UIHomeViewBtnRank>()),
            ("items", UnfoldHomeMenuOf<UIHomeViewBtnItemList>, () => OnHome<UIHomeViewBtnItemList>()),
            ("mail", UnfoldHomeMenuOf<MailIcon>, () => OnHome<MailIcon>()),
        ];
        foreach (var (name, unfold, entry) in entries)
            await CheckClosesByKey(name, unfold, entry);

        UIDialog.Show("Acknowledge me");
        await UntilOpen<UIDialog>();
        await CheckNothingHappens("notice");
        await Tap<UIDialog>("SureBtn");
        await UntilClosed<UIDialog>();

        // Only cancelFunc writes "no", so the answer tells a cancel from a confirmation and from a
        // closing that runs neither callback.
        var answered = "";
        UIDialog.Show("Yes or no?", sureFunc: () => answered = "yes", cancelFunc: () => answered = "no");
        await UntilOpen<UIDialog>();
        Shot("question");
        await Press(Key.Escape);
        await UntilClosed<UIDialog>();
        CheckEqual("no", answered, "the back key answers a question as its cancel button does");
    }

    private async Task CheckNothingHappens(string where)
    {
        var before = OpenNow();
        await Press(Key.Escape);
        await Seconds(1);
        Check(OpenNow().SetEquals(before), $"the back key leaves the {where} screen as it is");
    }

    private async Task CheckClosesByKey(string name, Func<Task> unfold, Func<Component> button)
    {
        await UntilOpen<UIHomeView>();
        await unfold();
        var widget = button();
        await Until(() => CanTap(widget), $"the way to {name} is in reach", withinSeconds: 10);
        // Taken after the menu is unfolded, so only what the tap itself adds has to be closed
        // again.
        var before = OpenNow();
        await Tap(widget);
        await Until(() => OpenNow().Except(before).Any(), $"{name} opens", withinSeconds: 10);
        await Seconds(1);
        Shot($"{name}-open");

        // A screen may have put a second one over itself; each press closes the topmost.
        var opened = OpenNow().Except(before).ToList();
        // Three presses at most, so a screen that ignores the key fails the check below instead of
        // holding the loop.
        for (var press = 0; press < 3 && opened.Any(view => view && view.InOpen); press++)
        {
            await Press(Key.Escape);
            await Seconds(1);
        }
        var left = string.Join(", ", opened.Where(view => view && view.InOpen).Select(view => view.GetType().Name));
        Check(left.Length == 0, $"the back key closes {name}: {left} stays open");
        Check(IsOpen<UIHomeView>(), $"the home screen stays under {name}");
        Shot($"{name}-after-back");
        await Seconds(0.5f);
    }
}
