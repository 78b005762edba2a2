namespace Windfall.Scenarios;

/// <summary>
/// A careless player over the lobby: on each screen that the home screen opens, a burst of taps at random points with
/// back keys and letters among them, some while the screen is still opening. Nothing may be logged amiss, and the back
/// key, with a tap on what must be acknowledged, leads home each time, where the next screen still opens.
/// </summary>
[Scenario("tap-burst")]
internal sealed class TapBurstScenario : HomeScenario
{
    private const int TapsPerScreen = 40;
    private HashSet<XUI_Instance> _home = [];

    protected override async Task Play()
    {
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogIn("Careless");
        await UntilHomeAtRest();
        await Seconds(1);
        _home = OpenNow();

        var matchButton = OnHome<MultiMatchView>().enterMatch.UiRect.ScreenBounds;
        var random = new Random(32);
        foreach (var (name, button) in HomeButtonScreens)
        {
            await UntilOpen<UIHomeView>();
            var widget = button();
            await Until(() => CanTap(widget), $"the way to {name} is in reach", withinSeconds: 10);
            var before = OpenNow();
            await Tap(widget);
            await Until(() => OpenNow().Except(before).Any(), $"{name} opens", withinSeconds: 10);
            var opened = new HashSet<XUI_Instance>();
            var randomTaps = 0;
            for (var tap = 0; tap < TapsPerScreen; tap++)
            {
                opened.UnionWith(OpenNow().Except(before));
                // Once a tap or the back key has closed the screen, it opens again, so that the burst stays on it.
                if (tap > 3 && !opened.Any(view => view && view.InOpen))
                {
                    if (!AtHome() || !CanTap(widget))
                        break;
                    await Tap(widget);
                    await Frames(random.Next(20));
                    continue;
                }
                var point = new Vector2(random.NextSingle() * Screen.Size.X, random.NextSingle() * Screen.Size.Y);
                // Home's match button is left alone: a tap through a closing screen may reach it, and queue for a match.
                if (!matchButton.Contains(point))
                {
                    await TapAt(point);
                    randomTaps++;
                }
                if (random.Next(6) == 0)
                    await Press(Key.Escape);
                else if (random.Next(6) == 0)
                    await Type("x<b>{0}%s");
            }
            Check(randomTaps >= TapsPerScreen / 4, $"the burst over {name} taps it ({randomTaps} random taps)");
            Shot($"{name}-burst");
            await BackHome(name);
        }

        var heroes = OnHome<UIHomeViewBtnInventroy>().Inventroy;
        await Until(() => CanTap(heroes), "the heroes' button is in reach after the bursts", withinSeconds: 10);
        var last = OpenNow();
        await Tap(heroes);
        await Until(() => OpenNow().Except(last).Any(), "a screen still opens after the bursts", withinSeconds: 10);
        Shot("heroes-after");
    }

    private async Task BackHome(string name)
    {
        for (var round = 0; round < 8 && !AtHome(); round++)
        {
            if (IsOpen<UIDialogSingleButton>())
                await Tap<UIDialogSingleButton>("SureBtn");
            else
                await Press(Key.Escape);
            await Seconds(0.7f);
        }
        var left = string.Join(", ", OpenNow().Except(_home).Select(view => view.GetType().Name));
        Check(AtHome(), $"the back key leads home after the burst over {name}: {left} stays open");
        await Seconds(0.5f);
    }

    private bool AtHome() => OpenNow().IsSubsetOf(_home);
}
