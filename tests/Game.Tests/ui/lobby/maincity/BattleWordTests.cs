/*
 * Checks how many word rows UiWordInfo.RefreshMyBattleWord builds for an outfit under a given
 * limit. The constructor ships the row template and the two tables that lead from an item to its
 * words, and the test then compares the reported count with the rows found under the parent.
 */
namespace Windfall.Game.Tests;

/// <summary>The battle words under a model: all words of one item stay together, and the hero's count too.</summary>
public sealed class BattleWordTests : UiTest
{
    private const string Path = "ui/prefabsx/common/UIBattleWord.prefab";

    public BattleWordTests()
    {
        var template = $"""
            <Template resource="{Path}" bind-class="UiWordInfoBind">
              <UiRect />
              <Object bind="Text"><XUI_Text /></Object>
            </Template>
            """;
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(template));
        // The base constructor opened the archives before this template was shipped, so they are
        // opened again.
        OpenArchives();
        ShipTable(
            TableMgr.Registered[typeof(ZoneItemDeploy)],
            ["id\tname", .. Enumerable.Range(1, 17).Select(id => $"{id}\tThing{id}")]
        );
        // Item 1 has three words, item 2 ten and item 3 four, 17 together.
        ShipTable(
            TableMgr.Registered[typeof(ItemDeploy)],
            "id\ttype\tBattleGroundItem",
            $"1\t{(int)EItemType.Fashion}\t1,2,3",
            $"2\t{(int)EItemType.Back}\t4,5,6,7,8,9,10,11,12,13",
            $"3\t{(int)EItemType.Parachute}\t14,15,16,17"
        );
    }

    /// <summary>
    /// The limit is checked between items: with 12, the first item gives 3 and the second makes 13,
    /// which ends the list. Zero means no limit, while a negative one stops after the first item.
    /// </summary>
    [Theory]
    [InlineData(12, 13, 13)]
    [InlineData(0, 17, 17)]
    [InlineData(-1, 3, 3)]
    [InlineData(2, 3, 3)]
    public void An_outfit_shows_whole_items_until_the_most_is_reached(int most, int shown, int rows)
    {
        var parent = Spawn("<Template><UiRect /></Template>").Transform;

        // The zeros and 99 have no row in the item table and must add nothing.
        UiWordInfo.RefreshMyBattleWord(1, 2, 3, 0, 0, 0, 99, most, parent, out var count);

        Assert.Equal((shown, rows), (count, parent.SceneObject.GetComponentsInChildren<UiWordInfo>().Length));
    }
}
