/*
 * Checks the text that UIBagTipsBind shows for a passive item. The rows come from two shipped
 * tables: the item's rarity column names a row of the rarity table, which supplies both the word
 * and the colour.
 */
namespace Windfall.Game.Tests;

/// <summary>The tips panel of the battle bag.</summary>
public sealed class BagTipsTests : InstalledGameTest
{
    private const int Passive = 501;

    [Fact]
    public void A_passives_tips_name_its_rarity_in_its_colour()
    {
        ShipTable(TableMgr.Registered[typeof(ItemRarityDeploy)], "id\tname\tcolor", "Purple\t史诗\t#f457dd");
        ShipTable(TableMgr.Registered[typeof(ItemDeploy)], "id\tname\trarity", $"{Passive}\t铁壁\tPurple");
        var tips = Spawn(
                """
                <Template bind-class="UIBagTipsBind">
                  <UiRect />
                  <Object bind="RarityBg"><UiRect /><XUI_Image /></Object>
                  <Object bind="RarityDesc"><UiRect /><XUI_Text /></Object>
                  <Object bind="ItemName"><UiRect /><XUI_Text /></Object>
                  <Object bind="Desc"><UiRect /><XUI_Text /></Object>
                  <Object bind="Extraoot" />
                  <Object bind="Damage"><UiRect /><XUI_Text /></Object>
                  <Object bind="ShootSpeed"><UiRect /><XUI_Text /></Object>
                  <Object bind="ClipCount"><UiRect /><XUI_Text /></Object>
                  <Object bind="ReloadTime"><UiRect /><XUI_Text /></Object>
                </Template>
                """
            )
            .GetComponent<UIBagTipsBind>()!;

        // The id leads to the item row, its rarity Purple to the second row, and that row's colour
        // is wrapped around its name as a rich text tag.
        tips.ShowTipsPassivity(Passive);
        Assert.Equal("<color=#f457dd>史诗</color>", tips.RarityDesc.text);
        Assert.Equal("铁壁", tips.ItemName.text);
        // Messages logged along the way do not matter to this test and are discarded.
        TakeErrors();
    }
}
