namespace Windfall.Game.Tests;

/// <summary>The co-op supply choice, whose countdown the mode's state gives.</summary>
public sealed class SupplyChoiceTests : CharacterTest
{
    internal const string Path = "ui/prefabsx/battle/cooperate/UICooperateSupply.prefab";
    private const int SupplySeconds = 4;

    private const string Option = """
        <Object bind="items" bind-class="UICooperateSupplyItemBind"><UiRect />
          <Object bind="toggle"><UiRect /><XUI_Toggle /></Object>
          <Object bind="light"><UiRect /></Object>
          <Object bind="Title"><UiRect /><XUI_Text /></Object>
          <Object bind="IconBG"><UiRect /><XUI_Image /></Object>
          <Object bind="Icon"><UiRect /><XUI_Image /></Object>
          <Object bind="Name"><UiRect /><XUI_Text /></Object>
        </Object>
        """;

    /// <summary>The choice's template with two options, for the tests of what stands under it too.</summary>
    internal static string Template =>
        $"""
            <Template resource="{Path}" bind-class="UICooperateSupplyBind">
              <UiRect />
              <Object bind="TxtTitle"><UiRect /><XUI_Text /></Object>
              <Object bind="BtnOK"><UiRect /><XUI_Image /><XUI_Button /></Object>
              {Option}{Option}
            </Template>
            """;

    private readonly ZoneCooperate _mode = new();

    public SupplyChoiceTests()
    {
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(Template));
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
        _mode.Init();
    }

    public override void Dispose()
    {
        _mode.Clear();
        base.Dispose();
    }

    /// <summary>
    /// At the end of its countdown the choice picks for the player and closes, though no answer to the pick comes, as
    /// none does when the server refuses it; until then it stays.
    /// </summary>
    [Fact]
    public void The_choice_closes_when_its_countdown_ends_with_no_answer_to_its_pick()
    {
        // The mode counts whole seconds of the wall clock: the view opens well before the next one begins.
        var intoSecond = Clock.UtcNow.Ticks % TimeSpan.TicksPerSecond / (double)TimeSpan.TicksPerSecond;
        Time.Advance(1 - intoSecond + 0.05);
        // As a return into the supply pause tells it; it also opens the players' board, which is not shipped here.
        NetEventCenter.DispatchZone(
            "zone_cooperate_state",
            ZoneRoomTests.Readable(body =>
            {
                foreach (var figure in (int[])[(int)ZoneCooperate.CooperateState.Supply, 0, 1, 0, 0, SupplySeconds])
                    body.WriteInt(figure);
            })
        );
        UICooperateSupply.Show([new() { id = 1 }, new() { id = 2 }]);
        RunFrames(10);
        Assert.All(TakeErrors(), error => Assert.Contains("UICooperateRank", error));
        var choice = Assert.Single(Scenes.FindAll<UICooperateSupply>());
        Assert.Equal(0, choice.SelectIndex);

        RunSeconds(SupplySeconds - 1.5);
        Assert.Equal((true, 0), (choice.SceneObject.ActiveSelf, choice.SelectIndex));

        RunSeconds(1);
        Assert.Equal(-1, choice.SelectIndex);
        Assert.DoesNotContain(Scenes.FindAll<UICooperateSupply>(), view => view.SceneObject.ActiveSelf);
    }
}
