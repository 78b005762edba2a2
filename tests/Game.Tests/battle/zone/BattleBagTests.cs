namespace Windfall.Game.Tests;

public sealed class BattleBagTests : TableTest
{
    private const int Ammo = 4002;
    private const int Bandage = 2001;
    private const int Pack = 3021;

    public BattleBagTests()
    {
        SetTable<ZoneItemDeploy>(
            "id|className|calcGrid|type|occCount|maxCount|extand",
            "0||false|0|0|0|4",
            $"{Ammo}|ZoneBagData|true|9|30|999|0",
            $"{Bandage}|MedicineData|true|4|10|99|0",
            $"{Pack}|BackpackData|false|1|0|1|4"
        );
        ZoneBag.Clear();
    }

    public override void Dispose()
    {
        ZoneBag.Clear();
        base.Dispose();
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(2, 35)]
    public void OnlyOneStackAndTheFreeCellsCountForRoom(int otherCells, int expected)
    {
        Add(Ammo, 25);
        for (var i = 0; i < otherCells; i++)
            Add(Bandage, 10);

        Assert.Equal(expected, ZoneBag.GetCanHoldCount(Ammo, 100, out _));
    }

    [Fact]
    public void StacksOverflowIntoNewRecordsAndMergeBack()
    {
        var stack = Add(Ammo, 25);
        ZoneBag.ChangeDataInBag(stack, 10, combineData: false);
        Assert.Equal([30, 5], Counts(Ammo));

        var small = Add(Ammo, 12);
        ZoneBag.ChangeDataInBag(small, -2, combineData: true);
        Assert.Equal([30, 15], Counts(Ammo));
    }

    [Fact]
    public void AConfirmedPickStaysEvenOnAFullGrid()
    {
        for (var i = 0; i < 4; i++)
            Add(Bandage, 10);

        new ZoneBagDataAction().LogicPickUp(Ammo, 30, 0, 0, 0, -1);

        Assert.Equal([30], Counts(Ammo));
        Assert.Equal(0, ZoneBag.GetCanHoldCount(Bandage, 1, out _));
    }

    [Fact]
    public void ABackpackPickAnsweredWithNothingIsNotWorn()
    {
        var action = new BackpackDataAction();
        action.LogicPickUp(Pack, 0, 0, 0, 0, -1);
        Assert.Null(ZoneBag.Backpack);
        Assert.Equal(4, ZoneBag.CurGrid);

        action.LogicPickUp(Pack, 1, 0, 0, 0, -1);
        Assert.NotNull(ZoneBag.Backpack);
        Assert.Equal(8, ZoneBag.CurGrid);
    }

    [Fact]
    public void ContainersSplitIntoCellsAndRefuseCountsTheBodyCannotHold()
    {
        var box = new DropData { Content = [] };
        box.AddSubItemData(7, Ammo, 75, 0);
        Assert.Equal([30, 30, 15], box.Content.Select(entry => entry.Count));

        byte[] lying = [.. BitConverter.GetBytes(1000), .. BitConverter.GetBytes(Ammo)];
        var wire = new CBuffer(lying, 0, lying.Length, PacketType.TCP);
        Assert.ThrowsAny<EndOfStreamException>(() => box.ReadSubItemData(7, wire));
    }

    private static ZoneBagData Add(int id, int count)
    {
        var data = ZoneBag.GetNewData<ZoneBagData>(id, count)!;
        ZoneBag.AddDataToBag(data);
        return data;
    }

    private static int[] Counts(int id) =>
        [.. ZoneBag.BagDataDic.Values.Where(data => data.TableId == id).Select(data => data.Count).OrderDescending()];
}
