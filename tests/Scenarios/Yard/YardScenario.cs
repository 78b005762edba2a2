/*
 * Plays through the yard in one continuous run and checks physics, animation, UI and path finding
 * by their visible effects. Play loads the scene, keeps its panel in _panel as the way to figures
 * and controls, and then awaits the parts in turn. Their order counts: the crate comes to rest
 * during the run over the hill, and the scout is called to the runner, who by then stands at the
 * wall.
 */
namespace Windfall.Scenarios;

/// <summary>The engine's parts working together on packed content, driven by keys and taps.</summary>
[Scenario("engine-yard", Window = WindowUse.Also)]
internal sealed class YardScenario : Scenario
{
    private const float GroundHeight = 2;
    private const float WallFace = 57.6f;
    private const float FigureRadius = 0.4f;

    private YardPanel _panel = null!;

    protected override async Task Play()
    {
        OpenAllArchives();
        Scenes.Load("yard/yard.scene");
        _panel = Scenes.FindFirst<YardPanel>()!;
        var crate = Scenes.Find("Crate")!.Transform;
        // Makes sure that the later check for rest follows a real fall.
        Check(crate.Position.Y > GroundHeight + 5, "the crate starts in the air");
        await Seconds(1);

        await RunOverTheHillToTheWall();
        await CheckRests(crate);
        await ScrollDownAndLeap();
        await CallTheScout();

        await Tap(_panel.Overview);
        Check(_panel.Overview.IsOn && !_panel.Follow.IsOn, "one tab switches the other off");
        // Gives the camera time to glide to the overview before the picture is taken.
        await Seconds(1.5f);
        Shot("overview");
    }

    private async Task RunOverTheHillToTheWall()
    {
        var runner = _panel.Runner;
        // Stays held until the footsteps have been checked, so the runner keeps pushing against
        // the wall.
        Input.ReportKey(Key.D, true);
        await RunTo(35);
        Check(runner.Body.Position.Y > GroundHeight + 1.5f, "the runner has climbed the hill");
        Shot("hill");
        await RunTo(WallFace - 1);
        await Seconds(1);
        // The body's position is its middle, which stops one radius short of the wall: 57.6 - 0.4
        // = 57.2.
        CheckNear(WallFace - FigureRadius, runner.Body.Position.X, 0.03f, "where the wall stops the runner");

        var loops = runner.Animator.GetState().Progress;
        Check(loops > 10, "the run clip has looped");
        // Progress counts whole loops and a fraction. At 12.4 loops 24.8 steps are expected, so 24
        // or 25 pass.
        CheckNear(2 * loops, runner.FootSteps, 1, "the count of footsteps, at one for each foot in a loop,");
        Input.ReportKey(Key.D, false);

        var gate = Scenes.FindFirst<YardGate>()!;
        CheckEqual((1, 1), (gate.Entries, gate.Exits), "the gate's count of entries and exits");
        CheckNear(30, gate.Stays, 3, "the number of steps spent in the gate");

        // Checks the height at each poll and not just at the goal, so sinking or hopping on the
        // way fails too. Heights from -0.03 to 0.43 pass.
        Task RunTo(float x) =>
            Until(
                () =>
                {
                    var feet = runner.Body.Position;
                    CheckNear(
                        0.2f,
                        feet.Y - Terrain.Active!.HeightAt(feet),
                        0.23f,
                        "the runner's height over the ground"
                    );
                    return feet.X >= x;
                },
                $"the runner reaches x = {x}"
            );
    }

    private async Task CheckRests(Transform crate)
    {
        var before = crate.Position;
        await Seconds(1);
        // Compares exactly: a resting crate may not drift at all within the second.
        CheckEqual(before, crate.Position, "the place of the resting crate");
        CheckNear(GroundHeight + 0.5f, before.Y, 0.02f, "the height of the resting crate");
    }

    private async Task ScrollDownAndLeap()
    {
        var list = _panel.List.UiRect.ScreenBounds;
        Check(!list.Contains(_panel.Leap.UiRect.ScreenBounds.Center), "the last row starts out of sight");
        // The leap button is in the last row, so the list has to be scrolled to its end before the
        // tap below can reach it.
        await Drag(list.Center - new Vector2(0, 150), list.Center + new Vector2(0, 150));
        await Seconds(1);
        CheckNear(0, _panel.List.VerticalFraction, 0.01f, "the list's position after a drag to its end");

        var leaper = _panel.Leaper.Transform;
        var start = leaper.Position;
        await Tap(_panel.Leap);
        await Seconds(0.35f);
        Shot("leap");
        await Seconds(1);
        // Measures along the leaper's forward direction only, so height and sideways motion don't
        // count toward the 3.
        CheckNear(
            3,
            Vector3.Dot(leaper.Position - start, leaper.Forward),
            0.1f,
            "the distance that root motion covers"
        );
    }

    private async Task CallTheScout()
    {
        await Tap(_panel.Call);
        Check(_panel.Popup.IsActive && _panel.Card.LocalScale.X < 1, "the popup starts small");
        // Passing 1 first and then settling on exactly 1 shows that the ease overshoots; a plain
        // ease would fail here.
        await Until(() => _panel.Card.LocalScale.X > 1, "the popup overshoots", 1);
        await Until(() => _panel.Card.LocalScale == Vector3.One, "the popup settles", 1);
        Shot("popup");

        var scout = _panel.Scout;
        await Tap(_panel.Confirm);
        await Until(() => scout.Body.Position.X < WallFace, "the scout passes the wall");
        // Read at the moment the scout crosses the wall's X, where Z must be below 43.5 or above
        // 52.5.
        Check(MathF.Abs(scout.Body.Position.Z - 48) > 4.5f, "the scout goes round the wall's end");
        Shot("scout");
        await Until(() => scout.HasArrived, "the scout arrives");
        CheckNear(0, Vector3.Distance(scout.Path!.To, scout.Body.Position), 0.5f, "the scout's distance from its goal");
    }
}
