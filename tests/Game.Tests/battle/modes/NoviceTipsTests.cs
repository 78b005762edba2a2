/*
 * Drives NoviceTipsLib through showing, expiry and learning of hints, using a small table and a
 * test prefab. The library is static and keeps two kinds of memory: what was shown in this battle,
 * which Clear drops, and what the player has learned, which outlasts Clear and is replaced by
 * SetData. Show requests a hint and lets frames pass for it to appear. Step and Expire then move
 * time on and call the library's Update themselves.
 */
namespace Windfall.Game.Tests;

/// <summary>The one-time tips: when a hint may show, how long it stays, and what counts as learned.</summary>
public sealed class NoviceTipsTests : CharacterTest
{
    private const string Hint = "ui/test/hint.prefab";

    public NoviceTipsTests()
    {
        // The archives are shipped before OpenArchives, and the table is set before SetData. The
        // rows differ in one respect each from the first: Reload finishes by itself, OutPlane may
        // show outside the running game, and Shoot has no effect to show.
        ShipFile(PathUtility.GetAbName(Hint), ArchiveOf($"""<Template resource="{Hint}" />"""));
        ShipFile(PathUtility.GetAbName(SupplyChoiceTests.Path), ArchiveOf(SupplyChoiceTests.Template));
        SetRows<NoviceTipsDeploy>(
            "Id|Key|MaxShowCount|NoviceEffect|ParentRoot|DieOutTime|AutoFinish|CanInGameOver",
            $"1|Run|0|{Hint}|HintRoot|2|false|false",
            $"2|Reload|0|{Hint}|HintRoot|2|true|false",
            $"3|OutPlane|0|{Hint}|HintRoot|2|false|true",
            $"4|Shoot|0||HintRoot|2|false|false"
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        new SceneObject("HintRoot");
        NoviceTipsLib.SetData(new() { ids = [] });
    }

    public override void Dispose()
    {
        // The library's state is static, so hints left on show would carry over into the next
        // test.
        NoviceTipsLib.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_hint_that_runs_out_shows_no_more_in_this_battle_but_again_in_the_next()
    {
        Show(NoviceKey.Run);
        Assert.Contains(NoviceKey.Run, NoviceTipsLib.Showing);

        Expire();
        Assert.DoesNotContain(NoviceKey.Run, NoviceTipsLib.Showing);
        // Running out is not learning: the hint is barred for this battle only, and Clear opens
        // the next one.
        Assert.False(NoviceTipsLib.CheckFinish(NoviceKey.Run));
        Show(NoviceKey.Run);
        Assert.DoesNotContain(NoviceKey.Run, NoviceTipsLib.Showing);

        NoviceTipsLib.Clear();
        Show(NoviceKey.Run);
        Assert.Contains(NoviceKey.Run, NoviceTipsLib.Showing);
    }

    [Fact]
    public void Only_a_hint_on_screen_is_learned_by_use_and_one_that_finishes_by_itself_is_learned_too()
    {
        // Run is not on screen yet, so this use must leave it unlearned.
        NoviceTipsLib.FinishNovice(NoviceKey.Run);
        Assert.False(NoviceTipsLib.CheckFinish(NoviceKey.Run));

        Show(NoviceKey.Run);
        NoviceTipsLib.FinishNovice(NoviceKey.Run);
        Assert.True(NoviceTipsLib.CheckFinish(NoviceKey.Run));
        Assert.Empty(NoviceTipsLib.Showing);

        Show(NoviceKey.Reload);
        Expire();
        Assert.True(NoviceTipsLib.CheckFinish(NoviceKey.Reload));

        // Clear lifts the bar of the battle but not what was learned, so Reload stays away.
        NoviceTipsLib.Clear();
        Show(NoviceKey.Reload);
        Assert.Empty(NoviceTipsLib.Showing);
    }

    /// <summary>
    /// Under the co-op supply choice the hints wait out of sight: a use made meanwhile teaches nothing, and the time
    /// that each has to stand is held until the choice closes, so neither runs out nor counts as learned unseen.
    /// </summary>
    [Fact]
    public void A_hint_under_the_supply_choice_is_not_learned_and_its_time_waits()
    {
        OpenScreen();
        Show(NoviceKey.Run);
        Show(NoviceKey.Reload);
        XUI_Manager.Show<UICooperateSupply>();
        Step(1);
        Assert.True(XUI_Manager.GetInstance<UICooperateSupply>()?.InOpen);
        Assert.True(NoviceTipsLib.Hidden(NoviceKey.Run));

        // A sprint under the card; and the reload's hint, learned once it has stood its 2 s, is held meanwhile.
        NoviceTipsLib.FinishNovice(NoviceKey.Run);
        // These 3 s exceed the 2 s that a hint stands, so Reload would have finished by now if its
        // time had run on.
        Step(3);
        Assert.Equal([NoviceKey.Reload, NoviceKey.Run], NoviceTipsLib.Showing.Order());
        Assert.False(NoviceTipsLib.CheckFinish(NoviceKey.Run));
        Assert.False(NoviceTipsLib.CheckFinish(NoviceKey.Reload));

        XUI_Manager.Close<UICooperateSupply>();
        Step(1);
        Assert.False(NoviceTipsLib.Hidden(NoviceKey.Run));
        Assert.Equal([NoviceKey.Reload, NoviceKey.Run], NoviceTipsLib.Showing.Order());
        NoviceTipsLib.FinishNovice(NoviceKey.Run);
        Assert.True(NoviceTipsLib.CheckFinish(NoviceKey.Run));
        // With the 1 s stepped since the choice closed, this makes 2.5 s in sight, past the 2 s at
        // which Reload finishes itself.
        Step(1.5);
        Assert.True(NoviceTipsLib.CheckFinish(NoviceKey.Reload));
    }

    /// <summary>
    /// Run is refused before and after the game because its row lacks CanInGameOver, which OutPlane
    /// has. During the game Shoot fails for want of an effect, and Drive for want of a row.
    /// </summary>
    [Theory]
    [InlineData(ERoomState.WaitStart, NoviceKey.Run, false)]
    [InlineData(ERoomState.Over, NoviceKey.Run, false)]
    [InlineData(ERoomState.WaitStart, NoviceKey.OutPlane, true)]
    [InlineData(ERoomState.Running, NoviceKey.Shoot, false)]
    [InlineData(ERoomState.Running, NoviceKey.Drive, false)]
    public void A_hint_shows_only_when_its_row_and_the_room_allow(ERoomState state, NoviceKey key, bool shows)
    {
        ZoneRoom.RoomState = state;
        Show(key);
        Assert.Equal(shows, NoviceTipsLib.Showing.Contains(key));
    }

    [Fact]
    public void Each_login_brings_its_own_players_finished_hints()
    {
        // The id sent twice must be accepted as one; the next SetData replaces the set, so Run is
        // unlearned again.
        NoviceTipsLib.SetData(new() { ids = [(int)NoviceKey.Run, (int)NoviceKey.Run] });
        Assert.True(NoviceTipsLib.CheckFinish(NoviceKey.Run));

        NoviceTipsLib.SetData(new() { ids = [(int)NoviceKey.Reload] });
        Assert.False(NoviceTipsLib.CheckFinish(NoviceKey.Run));
        Assert.True(NoviceTipsLib.CheckFinish(NoviceKey.Reload));
    }

    [Fact]
    public void An_empty_table_shows_nothing()
    {
        SetRows<NoviceTipsDeploy>("Id");
        NoviceTipsLib.SetData(new() { ids = [] });
        Show(NoviceKey.Run);
        Assert.Empty(NoviceTipsLib.Showing);
    }

    /// <summary>
    /// The request is made twice so that a repeat is covered too: it must not add a second entry to
    /// Showing.
    /// </summary>
    private void Show(NoviceKey key)
    {
        NoviceTipsLib.ShowNovice(key);
        NoviceTipsLib.ShowNovice(key);
        RunFrames(5);
    }

    /// <summary>
    /// Each round stands for a frame of 0.02 s, so Step(1) makes 50 rounds, and Update gets its
    /// turn in each as time passes.
    /// </summary>
    private void Step(double seconds)
    {
        for (var frame = 0; frame < seconds / 0.02; frame++)
        {
            RunFrames();
            NoviceTipsLib.Update();
        }
    }

    /// <summary>
    /// 2.1 s is just past the DieOutTime of 2 in the rows; the hint is taken down in Update, so
    /// that has to follow.
    /// </summary>
    private void Expire()
    {
        RunSeconds(2.1);
        NoviceTipsLib.Update();
    }
}
