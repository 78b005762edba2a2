/*
 * Builds one-row buff tables from a list of class names and checks which attributes a Buff makes
 * of the row, and in which order.
 */
namespace Windfall.Game.Tests;

public sealed class BuffTests : TableTest
{
    [Theory]
    [InlineData("ChangeMoveSpeed|Cure|", new[] { typeof(BuffChangeMoveSpeedAttr), typeof(BuffCureAttr) })]
    [InlineData("Cure|ChangeMoveSpeed|Cure", new[] { typeof(BuffCureAttr), typeof(BuffChangeMoveSpeedAttr) })]
    [InlineData("|Cure|", new[] { typeof(BuffCureAttr) })]
    [InlineData("||", new Type[0])]
    public void A_row_gives_one_attribute_for_each_class_in_the_slot_where_it_first_comes(string kinds, Type[] expected)
    {
        var slots = kinds.Split('|');
        // An empty name becomes a "none" class with an empty parameter, so three names fill the
        // six class and parameter columns: "|Cure|" gives none, Cure with {}, none.
        var cells = slots.Select(kind => kind.Length == 0 ? "none|" : kind + "|{}");
        SetTable<BuffDeploy>(
            "id|duration|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            "1|5|" + string.Join('|', cells)
        );

        var buff = new Buff(TableMgr.GetDeploy<BuffDeploy>(1)!);

        Assert.Equal(expected, buff.BuffAttrArray.Select(attribute => attribute.GetType()));
        // The same class is found again for the next record of the row.
        Assert.Equal(expected, new Buff(buff.Deploy).BuffAttrArray.Select(attribute => attribute.GetType()));
    }
}
