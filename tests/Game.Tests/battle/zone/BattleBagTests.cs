/*
 * Tests the zone bag and the drops that fill it: room and stacking, confirmed picks, the backpack,
 * container contents, the position of static drops, and drops whose model arrives late. Add puts a
 * stack straight into ZoneBag and Counts reads the stacks of an item back. The bag, the drop
 * streamer, the region table and the active scene are static, so tests clear what they touch.
 */
namespace Windfall.Game.Tests;

public sealed class BattleBagTests : TableTest
{
    private const int Ammo = 4002;
    private const int Bandage = 2001;
    private const int Pack = 3021;

    public BattleBagTests()
    {
        // Row 0 gives the bare body its 4 cells through extand, and Pack adds 4 more. The occCount
        // column is the stack size of one cell: 30 rounds or 10 bandages.
        SetTable<ZoneItemDeploy>(
            "id|className|calcGrid|type|occCount|maxCount|extand|count",
            "0||false|0|0|0|4|0",
            $"{Ammo}|ZoneBagData|true|9|30|999|0|30",
            $"{Bandage}|MedicineData|true|4|10|99|0|5",
            $"{Pack}|BackpackData|false|1|0|1|4|1"
        );
        ZoneBag.Clear();
    }

    public override void Dispose()
    {
        ZoneBag.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Of 4 cells, ammo takes one and its stack of 25 has room for 5. Three bandage cells fill the
    /// grid, so 5 is the answer; two leave a free cell worth 30 more, giving 35. Asking for 100
    /// keeps the request from being the limit.
    /// </summary>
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
        // 25 + 10 = 35 is more than a cell's 30, so the 5 left over go into a new record.
        ZoneBag.ChangeDataInBag(stack, 10, combineData: false);
        Assert.Equal([30, 5], Counts(Ammo));

        var small = Add(Ammo, 12);
        // With 12 added and 2 taken there are 45 rounds, which merging holds as 30 and 15.
        ZoneBag.ChangeDataInBag(small, -2, combineData: true);
        Assert.Equal([30, 15], Counts(Ammo));
    }

    [Fact]
    public void AConfirmedPickStaysEvenOnAFullGrid()
    {
        for (var i = 0; i < 4; i++)
            Add(Bandage, 10);

        // The four bandage stacks already fill the grid, yet the confirmed pick goes in without a
        // check for room.
        new ZoneBagDataAction().LogicPickUp(Ammo, 30, 0, 0, 0, -1);

        Assert.Equal([30], Counts(Ammo));
        // Five stacks now sit on four cells; the room must come out as 0, not below it.
        Assert.Equal(0, ZoneBag.GetCanHoldCount(Bandage, 1, out _));
    }

    [Fact]
    public void ABackpackPickAnsweredWithNothingIsNotWorn()
    {
        var action = new BackpackDataAction();
        // The second argument is the granted count: 0 must leave the pack unworn and the grid at
        // 4, while 1 wears it and makes 4 + 4 = 8 cells.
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

        // The record claims 1000 entries but has only four bytes after that number, so the read
        // has to end in an exception.
        byte[] lying = [.. BitConverter.GetBytes(1000), .. BitConverter.GetBytes(Ammo)];
        var wire = new CBuffer(lying, 0, lying.Length, PacketType.TCP);
        Assert.ThrowsAny<EndOfStreamException>(() => box.ReadSubItemData(7, wire));
    }

    /// <summary>
    /// Both rows use the same table point and the same 900 in the record, so the different
    /// half-unit offsets come from the point id. The tiles fit squares of 5 units rounded down:
    /// 100.5 gives 20 and 99.5 gives 19.
    /// </summary>
    [Theory]
    [InlineData(4, 100.5f, 300.5f, 20, 60)]
    [InlineData(5, 99.5f, 299.5f, 19, 59)]
    public void AStaticDropLiesByItsPointAndAngle(int point, float x, float z, int tileX, int tileZ)
    {
        SetTable<MissionDeploy>("id|regionName", "1|isle");
        SetTable("battle/mission_region/isle/region_dropitem", "id|level|emptyLevel|x|y|z", $"{point}|1|0|100|20|300");
        // Emptied before PreLoadTable so that the dictionary holds this test's point and none from
        // an earlier one.
        DropItemRegionUtl.Dict.Clear();
        DropItemRegionUtl.PreLoadTable();
        var mission = new SceneObject().AddComponent<Mission>();
        // The mission's regionName, isle, matches the folder of the region table set above.
        mission.SceneDeploy = TableMgr.GetDeploy<MissionDeploy>(1);
        GameScene.ActiveScene = mission;
        try
        {
            // The record carries neither coordinates nor a count: the position starts from the
            // region row, and the 30 rounds come from the ammo row.
            byte[] record = [.. Ints(7, point, Ammo, 900)];
            var drop = DropData.NewStaticData(new CBuffer(record, 0, record.Length, PacketType.TCP));

            Assert.True(drop.StaticDataDecompress());
            Assert.Equal((x, 20f, z), (drop.Pos.X, drop.Pos.Y, drop.Pos.Z));
            Assert.Equal((tileX, tileZ), (drop.TileX, drop.TileZ));
            Assert.Equal(30, drop.Count);
        }
        finally
        {
            // Reset even when an assertion fails, or the scene would leak into later tests.
            GameScene.ActiveScene = null;
            DropItemRegionUtl.Dict.Clear();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADropWhoseRecordLeftWhileItsModelLoadedDoesNotAppear(bool leaves)
    {
        var record = new DropData(Bandage) { Uid = 9 };
        DropItemStreamer.OnDyanmicEnterChunk(record);
        DropItemStreamer.CheckLoad(record, 0, 0);
        // The model is built by hand below and passed to OnMade, which lets the record leave
        // between the request and the arrival.
        DropItemStreamer.UpdateLoad();
        DropItemStreamer.UpdateLoad();
        if (leaves)
            DropItemStreamer.OnDyanmicLeaveChunk(9);

        var made = new SceneObject().AddComponent<DropItem>();
        made.BattleItemDeploy = record.Deploy;
        made.Data = record;
        DropItemStreamer.OnMade(record, made);

        // A refused item is destroyed, and a destroyed object converts to false although the
        // reference is not null.
        Assert.Equal(!leaves, (bool)made);
        // The bandage row has no model column, so the load logs exactly one error, that no model
        // is configured for the drop.
        Assert.Single(TakeErrors(), error => error.Contains("没有配置掉落物品的模型"));
        DropItemStreamer.Clear();
    }

    [Fact]
    public void ADropThatLeftAndCameBackWhileItsModelLoadedShowsOnce()
    {
        var record = new DropData(Bandage) { Uid = 9 };
        DropItemStreamer.OnDyanmicEnterChunk(record);
        DropItemStreamer.CheckLoad(record, 0, 0);
        DropItemStreamer.UpdateLoad();
        DropItemStreamer.UpdateLoad();

        // Both models of the uid arrive after it came back into range and was asked for again.
        var first = Made(record);
        DropItemStreamer.OnMade(record, first);
        var second = Made(record);
        // The uid already has an item on show, so the second is destroyed and the first stays
        // registered under 9.
        DropItemStreamer.OnMade(record, second);

        Assert.True(first);
        Assert.False(second);
        Assert.Same(first, DropItem.GetDropItem(9));
        TakeErrors();
        DropItemStreamer.Clear();

        static DropItem Made(DropData record)
        {
            var made = new SceneObject().AddComponent<DropItem>();
            made.BattleItemDeploy = record.Deploy;
            made.Data = record;
            return made;
        }
    }

    [Fact]
    public void AContainerSkipsEntriesOfNothing()
    {
        var box = new DropData { Content = [] };
        // Zero and negative counts must add no entry, leaving only the three bandages.
        box.AddSubItemData(7, Ammo, 0, 0);
        box.AddSubItemData(7, Ammo, -5, 0);
        box.AddSubItemData(7, Bandage, 3, 0);

        Assert.Equal([(Bandage, 3)], box.Content.Select(entry => (entry.Tid, entry.Count)));
    }

    private static IEnumerable<byte> Ints(params int[] values) => values.SelectMany(BitConverter.GetBytes);

    private static ZoneBagData Add(int id, int count)
    {
        var data = ZoneBag.GetNewData<ZoneBagData>(id, count)!;
        ZoneBag.AddDataToBag(data);
        return data;
    }

    /// <summary>
    /// Sorted from largest to smallest, so expectations do not depend on the dictionary's order.
    /// </summary>
    private static int[] Counts(int id) =>
        [.. ZoneBag.BagDataDic.Values.Where(data => data.TableId == id).Select(data => data.Count).OrderDescending()];
}
