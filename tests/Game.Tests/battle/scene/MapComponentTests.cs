/*
 * Checks three helpers of a map: hiding decorations by graphics quality, planning navigation
 * graphs over a terrain, and choosing an id for a new area. The tests are independent of each
 * other; only the first changes a global setting, which it puts back.
 */
namespace Windfall.Game.Tests;

public sealed class MapComponentTests : InstalledGameTest
{
    [Fact]
    public void Decorations_are_shown_only_above_their_quality()
    {
        ShipTable("battle/effect/effectPathList", "id");
        var (before, root) = (XGameSetting.Quality, new SceneObject());
        // Mid is also the threshold of the second item, and that item is hidden: the quality has
        // to be higher than the threshold. The item without one is switched on although its
        // template has it inactive.
        XGameSetting.Quality = XGameSetting.EQuality.Mid;

        Build<SceneObject>(
                """
                <Template>
                  <QualityHide>
                    <items Obj="@Plain" />
                    <items Obj="@Fancy" HideBelowQuality="Mid" />
                  </QualityHide>
                  <Object name="Plain" active="false" />
                  <Object name="Fancy" />
                </Template>
                """
            )
            .Clone(root.Transform);
        // Restored before the assertion, so that a failure does not leave the setting changed for
        // other tests.
        XGameSetting.Quality = before;

        Assert.Equal((true, false), (Scenes.Find("Plain") is not null, Scenes.Find("Fancy") is not null));
    }

    [Fact]
    public void Graphs_are_planned_column_by_column_over_the_terrain()
    {
        var map = new SceneObject();
        // The object stays inactive until the terrain, the planner and its root are all in place,
        // so nothing starts half set up.
        map.SetActive(false);
        map.Transform.Position = new(-10.5f, 0, 0);
        map.AddComponent<Terrain>().Field = new(20, 20, 2);
        var planner = map.AddComponent<SceneAStar>();
        planner.AStarRoot = map.AddComponent<NavigationArea>();
        map.SetActive(true);

        planner.Refresh();
        // A second refresh must replace the plans and not add to them: four are expected, not
        // eight.
        planner.Refresh();

        // The order matters too: z runs from 16 to 48 while x stays at 6, and then again at x 38.
        Assert.Equal(
            [new(6, 16), new(6, 48), new(38, 16), new(38, 48)],
            planner.AStarRoot.Plans.Select(plan => plan.Bounds.Center.XZ)
        );
        Assert.Equal(58722320, planner.AStarRoot.Plans[0].Settings.Layers);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 5 }, 0)]
    public void A_new_area_gets_the_smallest_free_id(int[] used, int free) =>
        Assert.Equal(
            free,
            new BanLastAreaSource
            {
                AreaList = [.. used.Select(id => new BanLastAreaSource.Area { Id = id })],
            }.UniqueAreaId
        );
}
