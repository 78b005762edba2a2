namespace Windfall.Game.Tests;

public sealed class MedicineChoiceTests : CharacterTest
{
    private const int Bandage = 1;
    private const int Kit = 2;
    private const int OverHeal = 3;
    private const int Cell = 4;
    private const int Twin = 5;

    public MedicineChoiceTests()
    {
        SetRows<ZoneItemDeploy>(
            "id|type|addHp|maxHp|addShield|useTime",
            $"{Bandage}|medicine|0.2|0.75|0|4",
            $"{Kit}|medicine|1|1|0|8",
            $"{OverHeal}|medicine|0.2|1.5|0|4",
            $"{Cell}|ShieldRecovery|0|0|50|5",
            $"{Twin}|medicine|1|1|0|8"
        );
        SetRows<MedicneDeploy>("id", $"{Bandage}", $"{Kit}", $"{OverHeal}", $"{Cell}", $"{Twin}");
    }

    private static Dictionary<int, UIQuickViewItem> Held(params int[] ids) =>
        ids.ToDictionary(id => id, _ => new SceneObject("Item").AddComponent<UIQuickViewItem>());

    [Theory]
    // 20 of 40 hit points in 4 s scores 5 a second, a full kit's 60 in 8 s 7.5.
    [InlineData(40, new[] { Bandage, Kit }, Kit)]
    // At full health only an item that heals above it counts.
    [InlineData(100, new[] { Kit, OverHeal }, OverHeal)]
    // Below full health the over-heal does not count, so it scores nothing against the bandage's 5.
    [InlineData(40, new[] { OverHeal, Bandage }, Bandage)]
    // With no shield to fill a cell scores minus its shield, and loses to anything else.
    [InlineData(100, new[] { Cell, Kit }, Kit)]
    [InlineData(100, new[] { Cell }, Cell)]
    // Equal scores keep the earlier row of the table.
    [InlineData(40, new[] { Twin, Kit }, Kit)]
    public void TheBarOffersWhatHealsMostForItsTime(int hp, int[] held, int best)
    {
        var hero = Player();
        hero.AttrMgr.SetHp(hp);

        Assert.Equal(best, UIMedicineQuickView.ChooseBest(hero, Held(held)));
    }

    [Fact]
    public void NoRowForTheHeldItemsChoosesNothing() =>
        Assert.Equal(0, UIMedicineQuickView.ChooseBest(Player(), Held(99)));
}
