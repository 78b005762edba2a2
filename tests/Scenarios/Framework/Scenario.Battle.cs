using Windfall.LocalServer;

namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>The own character in a battle.</summary>
    protected static Character Hero => GamePlayer.ActiveCharacter!;

    /// <summary>Whether any part of the hero's line of fire or sight line is drawn.</summary>
    protected static bool AimLinesDrawn()
    {
        if (Hero.ShootMgr is not TpsShootMgr control)
            return false;

        SceneObject?[] lines =
        [
            control.aimUI ? control.aimUI!.SceneObject : null,
            control.AimLaser ? control.AimLaser!.laserObject : null,
        ];
        foreach (var line in lines)
            if (line && line!.IsActive && line.GetComponentsInChildren<Renderer>().Any(part => part.Enabled))
                return true;
        return false;
    }

    protected BattleRooms BattleRooms => Server.Game.Feature<BattleRooms>();

    /// <summary>On the server's thread: heals every living fighter of the room to full at that interval, so none falls.</summary>
    protected static void KeepEveryoneWhole(Room room, TimeSpan every)
    {
        var hitPoints = room.Module<HitPoints>();
        room.Every(
            every,
            () =>
            {
                foreach (var fighter in room.Fighters)
                {
                    if (fighter.State.Life != Life.Dead && fighter.State.Hp < fighter.State.MaxHp)
                        hitPoints.Change(fighter, fighter, fighter.State.MaxHp - fighter.State.Hp, 0, false);
                }
            }
        );
    }

    /// <summary>Reads the player's room on the server's thread.</summary>
    protected T OnRoom<T>(Func<Room, T> read) =>
        Server.Game.Run(() => read(BattleRooms.PlayerOf(GamePlayer.Pid)!.Room));

    /// <summary>Plays from the home screen, through the queue and the loading view, until the hero stands in a room.</summary>
    /// <param name="arrange">Changes the room as it opens, such as its state or where its players start.</param>
    protected async Task EnterBattle(Action<Room>? arrange = null)
    {
        if (arrange is not null)
            Server.Game.Run(() => BattleRooms.Opened += arrange);
        await QueueForBattle();
        if (arrange is not null)
            Server.Game.Run(() => BattleRooms.Opened -= arrange);
        await UntilInBattle();
    }

    protected async Task UntilInBattle()
    {
        await Until(() => Mission.InitFinished && GamePlayer.ActiveCharacter, "the map is loaded", withinSeconds: 60);
        await Until(MatchLib.HasEnterGameData, "the server answers the report");
        await UntilClosed<UiLoadingView>();
    }

    /// <summary>
    /// Waits until every full collection that the game asked for has run, such as the one that the loading view asks
    /// for as it closes.
    /// </summary>
    protected Task UntilAskedCollectionsRan() =>
        Until(
            () => Count("## start ManualGC!") == Count("## ManualGC Over!"),
            "the collections that the game asked for have run"
        );

    private int Count(string fragment) => Logged.Count(entry => entry.Message.Contains(fragment));

    /// <summary>
    /// Leaves by the call that the settings' question makes on its yes, from wherever the scenario stands (a dialog
    /// or the result may cover the settings button); <see cref="LeaveByTheSettings"/> takes the player's own road.
    /// </summary>
    protected async Task LeaveBattle()
    {
        ZoneGameOver.BackToCity(true);
        await UntilBackInCity();
    }

    /// <summary>Leaves a match as a player does: the settings button, its leave button, and yes to the question.</summary>
    protected async Task LeaveByTheSettings()
    {
        await Tap(OpenViews<UISettingBtn>().Single().GetComponentInChildren<XUI_Button>()!);
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await UntilOpen<UIDialog>();
        Shot("leave-question");
        await Tap<UIDialog>("SureBtn");
        await UntilBackInCity();
    }

    protected async Task UntilBackInCity()
    {
        await Until(() => Mission.IsMainCity && IsOpen<UIHomeView>(), "the home screen is back", withinSeconds: 60);
        await UntilClosed<UiLoadingView>();
    }

    /// <summary>Fails when a widget leaves the screen or covers the minimap or a skill button.</summary>
    protected static void CheckClear(UiRect widget, string what)
    {
        var bounds = widget.ScreenBounds;
        var screen = new Rect(Vector2.Zero, Screen.Size);
        Check(
            bounds.Min.X >= 0 && bounds.Min.Y >= 0 && bounds.Max.X <= screen.Width && bounds.Max.Y <= screen.Height,
            $"{what} is on the screen: {bounds} of {screen}"
        );
        var map = View<UIMinMap>().Bind.Mask.ScreenBounds;
        Check(!bounds.Overlaps(map), $"{what} leaves the minimap clear: {bounds} and {map}");
        UiCdButton[] buttons = [View<UiSkillBtn>(), View<UiHeroSkillBtn>(), View<UiRollSkillBtn>()];
        foreach (var button in buttons)
        {
            var face = button.Comps.RootImg.UiRect.ScreenBounds;
            Check(!bounds.Overlaps(face), $"{what} leaves {button.GetType().Name} clear: {bounds} and {face}");
        }
    }
}
