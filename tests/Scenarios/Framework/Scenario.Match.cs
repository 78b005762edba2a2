namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>The card of a map in the open list of maps.</summary>
    protected static UISelectMapItem MapCard(int mapId) =>
        View<UISelectMapView>()
            .SceneObject.GetComponentsInChildren<UISelectMapItem>()
            .Single(card => card.Name.GetBaseText() == FakeMapDeploy.GetFakeMapDeployById(mapId)!.name);

    protected async Task OpenMapList()
    {
        await UntilHomeAtRest();
        // A quest that the last match finished pays as that match ends, which may find the player home already: its
        // reward pops up over home whenever it comes, even as the player reaches for the button, and is collected
        // first, as a player would.
        var button = OnHome<UIHomeViewSelectMapBtn>().SelectButton;
        for (var end = Clock.RealTime + 20; !IsOpen<UISelectMapView>() && Clock.RealTime < end; )
        {
            if (IsOpen<UIRewardView>() || IsOpen<UIFirstGetHero>())
                await CollectWhatCameHome();
            else if (CanTap(button))
            {
                // The list is built as it opens, which a busy machine may take a while over: no second tap meanwhile.
                await TapAt(CenterOf(button));
                for (var wait = Clock.RealTime + 3; !IsOpen<UISelectMapView>() && Clock.RealTime < wait; )
                {
                    if (IsOpen<UIRewardView>())
                        break;
                    await Frames();
                }
            }
            else
                await Frames();
        }
        await UntilOpen<UISelectMapView>();
    }

    /// <summary>From the home screen and back to it. Only a map that offers the choice asks whether to play in a team.</summary>
    protected async Task ChooseMap(int mapId, bool inTeam = false)
    {
        await OpenMapList();
        await BringOnScreen(MapCard(mapId).Button);
        await Tap(MapCard(mapId).Button);
        if (FakeMapDeploy.GetFakeMapDeployById(mapId)!.canSingle)
            await Tap<UISelectMapModeView>(inTeam ? "TetradButton" : "SingleButton");
        await UntilClosed<UISelectMapView>();
    }

    /// <summary>The cards scroll sideways: one off the screen is brought onto it by short swipes, as a player would.</summary>
    protected async Task BringOnScreen(XUI_Button card)
    {
        for (var swipe = 0; swipe < 16 && !(IsOnScreen(card) && CanTap(card)); swipe++)
        {
            bool leftward = CenterOf(card).X < Screen.Width / 2f;
            var (near, far) = (
                new Vector2(Screen.Width * 0.35f, Screen.Height * 0.8f),
                new Vector2(Screen.Width * 0.65f, Screen.Height * 0.8f)
            );
            await Drag(leftward ? near : far, leftward ? far : near, 0.4f);
            await Seconds(0.6f);
        }
    }

    protected static bool IsOnScreen(XUI_Button button)
    {
        var bounds = button.UiRect.ScreenBounds;
        return bounds.X >= 0 && bounds.X + bounds.Width <= Screen.Width;
    }

    /// <summary>Taps the home screen's start button. Clients that do so within a few seconds share a room.</summary>
    protected async Task StartMatching()
    {
        await UntilHomeAtRest();
        var start = OnHome<MultiMatchView>().enterMatch;
        await Until(() => start.isEnable, "the start button is unlocked");
        // What came home with the last match, a quest's pay or a box, is collected first, as a player would: a hero
        // that its fragments made is revealed before its reward list.
        if (IsOpen<UIFirstGetHero>())
        {
            var reveal = View<UIFirstGetHero>();
            await Until(() => reveal.CanClose, "the reveal can be closed", 5);
            await Tap(reveal.SceneObject.GetComponent<UIFirstGetHeroBind>()!.BtnClose);
            await UntilOpen<UIRewardView>();
        }
        if (IsOpen<UIRewardView>())
            await CloseReward();
        await Tap(start);
        await Until(
            () => MatchLib.InMatching || IsOpen<UIEnterFightTips>() || IsOpen<UIDelayBoxWarnView>(),
            "the wait for a match begins"
        );
        // Three timed boxes held: the warning that a box won now would be lost; the player plays on all the same.
        if (IsOpen<UIDelayBoxWarnView>())
        {
            var warning = await UntilOpen<UIDelayBoxWarnView>();
            await Tap(warning.SceneObject.GetComponent<UIDelayBoxWarnViewBind>()!.confirmButton);
            await Until(() => MatchLib.InMatching || IsOpen<UIEnterFightTips>(), "the wait for a match begins");
        }
    }

    /// <summary>The expression over a kill pops, is shot as "kill-bubble", and goes about two seconds later.</summary>
    protected async Task TheKillExpressionShowsAboutTwoSeconds()
    {
        static UICharacterDieExpression? Bubble() =>
            XUI_CacheMissionUi
                .GetActiveInstances(typeof(UICharacterDieExpression))
                .OfType<UICharacterDieExpression>()
                .FirstOrDefault(bubble => bubble.IsShowing);
        await Until(() => Bubble() is { Current: not null }, "the kill's expression pops");
        var shown = Clock.Time;
        await Seconds(0.3f);
        Shot("kill-bubble");
        await Until(() => Bubble() is null, "the expression goes", withinSeconds: 5);
        Check(Clock.Time - shown is > 1.5f and < 2.6f, $"the expression stays about 2 s: {Clock.Time - shown:0.0} s");
    }

    protected Task UntilBattleLogin() =>
        Until(() => NetBattle.State >= NetBattle.EBattleState.Login, "the battle login is accepted", withinSeconds: 30);

    /// <summary>Plays from the home screen, through the queue and the countdown, to the accepted battle login.</summary>
    protected async Task QueueForBattle()
    {
        var formerRoom = NetBattle.URoomId;
        await StartMatching();
        await Until(() => NetBattle.URoomId != formerRoom, "a match is found", withinSeconds: 30);
        await UntilBattleLogin();
    }
}
