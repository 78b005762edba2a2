namespace Windfall.Game.Tests;

/// <summary>Tap-to-move on the player's hero, also when the hero is an object that has played before.</summary>
public sealed class AutoMoveTests : CharacterTest
{
    private const ulong OtherPid = 99;

    public AutoMoveTests()
    {
        ZoneLog.Clear();
        // A way that cannot be found is told by a tip, so the battle screen has to be there; a found one is drawn.
        ShipFightTips();
        ShipFile(
            PathUtility.GetAbName(CharacterAutoMoveMgr.LineUrl),
            ArchiveOf(
                $"""
                <Template resource="{CharacterAutoMoveMgr.LineUrl}">
                  <Object name="Line"><Polyline width="0.4" /></Object>
                </Template>
                """
            )
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();

        var floor = Build<SceneObject>("""<Template><BoxCollider center="0 -0.5 0" size="40 1 40" /></Template>""");
        var packed = NavBaker.Bake([floor], new()).ToNode(new("Graph"));
        floor.Clone();
        Navigation.Graph = (NavGraph)Assets.Build(packed);
    }

    public override void Dispose()
    {
        Navigation.Graph = null;
        ZoneLog.Clear();
        base.Dispose();
    }

    public static TheoryData<bool> Lives => [false, true];

    [Theory]
    [MemberData(nameof(Lives))]
    public void The_players_walk_hears_its_way_also_on_a_hero_that_first_played_for_another(bool reused)
    {
        var hero = reused ? Reused() : Player();

        // Off the graph: the way fails, and the hero is told and stands.
        hero.AutoMoveMgr.StartAutoMove(new(500, 0, 0));
        RunFrames(3);
        Assert.False(hero.AutoMoveMgr.AutoMoving);

        // On it: one way drawn and counted once, even after the hero's reset.
        hero.AutoMoveMgr.Reset();
        hero.AutoMoveMgr.StartAutoMove(new(8, 0, 8));
        RunFrames(3);
        Assert.True(hero.AutoMoveMgr.AutoMoving);
        Assert.NotNull(hero.AutoMoveMgr.ShownLine);
        Assert.Equal(1, ZoneLog.Info?.auto_move);
    }

    [Fact]
    public void A_hero_whose_line_went_with_its_scene_draws_a_new_one_on_the_next_walk()
    {
        var hero = Player();
        hero.AutoMoveMgr.StartAutoMove(new(8, 0, 8));
        RunFrames(3);
        var first = hero.AutoMoveMgr.ShownLine;
        Assert.NotNull(first);

        // The scene that held the line ends; the hero keeps its manager for the next match.
        hero.AutoMoveMgr.StopMove();
        EngineObject.Destroy(first!.SceneObject.Transform.Root.SceneObject);
        RunFrames(1);

        hero.AutoMoveMgr.StartAutoMove(new(-8, 0, 8));
        RunFrames(3);
        Assert.True(hero.AutoMoveMgr.AutoMoving);
        Assert.NotNull(hero.AutoMoveMgr.ShownLine);
        Assert.NotSame(first, hero.AutoMoveMgr.ShownLine);
    }

    /// <summary>Made for another entrant, back to its pool, and out again as the player's hero.</summary>
    private static Character Reused()
    {
        AddUser(PlayerId, PlayerTeam);
        var chr = Join(OtherPid, PlayerTeam + 1);
        _ = chr.AutoMoveMgr;
        chr.OnRecycle();
        return Rejoin(chr, PlayerId, PlayerTeam);
    }
}
