using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A player who jumps the moment the button shows, and then only falls, comes down on the island rather than in the
/// sea that the airplane flies in over. Its fall shows the tip of turning the view.
/// </summary>
[Scenario("first-jump", Window = WindowUse.Also)]
internal sealed class FirstJumpScenario : RoyaleScenario
{
    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        await UntilAboard();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Until(() => NoviceTipsLib.Showing.Contains(NoviceKey.OutPlane), "the tip of the jump button shows");
        // F leaves the plane here, while X is the jump where a screen has that button: the words keep them apart.
        foreach (var text in jump.GetComponentsInChildren<XUI_Text>().Where(IsShown))
            Check(
                !text.ShownText.Contains("jump", StringComparison.OrdinalIgnoreCase),
                $"the plane's button and its tip do not call leaving the plane a jump: '{text.ShownText}'"
            );
        var from = Flight.CurrentPos;
        Shot("jump-button");
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Falling, "the jump is echoed");
        await Until(
            () => NoviceTipsLib.Showing.Contains(NoviceKey.TurnPerspective),
            "the tip of turning the view shows"
        );
        // The fall hides the fire stick, so the tip must stand on something that the fall shows.
        var tip = Scenes.Find("UIAirPlaneBtn/Distance")?.GetComponentsInChildren<UiRect>().SingleOrDefault(IsBubble);
        await Until(() => tip is not null && IsShown(tip), "the tip of turning the view is seen in the fall");
        await ShootWide("fall-tip", (_, _) => CheckClear(tip!, "the tip of turning the view"));
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Seconds(1);
        Shot("landed");
        Report("metres from the middle at the jump", Vector3.Distance(from.Flat, IslandMiddle.Flat));
        Report("metres from the middle at the landing", Vector3.Distance(Here.Flat, IslandMiddle.Flat));
        Check(!Hero.StateMgr.Has(EChrState.Swim), $"the hero lands on the island, not in the sea: at {Here}");
        Check(Here.Y > 0, $"the hero stands above the sea: at {Here}");
    }

    private static bool IsBubble(UiRect rect) => rect.SceneObject.Name == "Bubble";
}
