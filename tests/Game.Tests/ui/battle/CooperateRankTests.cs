/*
 * Checks the ranking board of a cooperative battle: the order of its rows, the mark for the most
 * damage, and the slide of each row to its place. The constructor ships a small board with three
 * rows, and each test shows it, runs the loads, feeds one entry per player through Apply and then
 * calls Sort. Apply fills a row's values, while Sort settles the order, the place numbers, the
 * mark and the movement, so checks on those come after Sort.
 */
namespace Windfall.Game.Tests;

public sealed class CooperateRankTests : UiTest
{
    /// <summary>
    /// Within this class the name Path means this string and hides System.IO.Path.
    /// </summary>
    private const string Path = "ui/prefabsx/battle/cooperate/UICooperateRank.prefab";

    private const string Row = """
        <Object bind-class="UICooperateRankItemBind">
          <UiRect anchored-size="600 48" />
          <Object bind="Rank"><UiRect /><XUI_Text /></Object>
          <Object bind="KillCount"><UiRect /><XUI_Text /></Object>
          <Object bind="Damage"><UiRect /><XUI_Text /></Object>
          <Object bind="Rescue"><UiRect /><XUI_Text /></Object>
          <Object bind="Nick"><UiRect /><XUI_Text /></Object>
          <Object bind="Face"><UiRect /><XUI_Image /></Object>
          <Object bind="Mvp"><UiRect /><XUI_Image /></Object>
        </Object>
        """;

    /// <summary>
    /// The row is repeated three times because board.Items holds one entry for each, and the tests
    /// apply three players.
    /// </summary>
    private const string Board = $"""
        <Template resource="{Path}" bind-class="UICooperateRankBind">
          <UiRect />
          <Object bind="BtnClose"><UiRect /><XUI_Image /><XUI_Button /></Object>
          <Object bind="BtnRank"><UiRect /><XUI_Image /><XUI_Button /></Object>
          <Object bind="RankBg"><UiRect /><XUI_Image /></Object>
          <Object bind="GridSingle"><UiRect /><GridLayout />{Row}{Row}{Row}</Object>
        </Template>
        """;

    public CooperateRankTests()
    {
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(Board));
        ShipTable(TableMgr.Registered[typeof(ItemDeploy)], "id");
        OpenArchives();
    }

    [Fact]
    public void RowsSortByDamageThenIdAndTheMarkGoesToTheFirstOfTheMostDamage()
    {
        var board = XUI_Manager.ImmediatelyShow<UICooperateRank>()!;
        RunLoads();
        // Players 3 and 9 tie at 800, so the lower id goes first and takes the mark, and 7 with
        // 500 comes last.
        foreach (var (index, (pid, damage)) in new[] { (7, 500), (3, 800), (9, 800) }.Index())
            board.Apply(index, pid, 0, $"p{pid}", 1, damage, 0);
        board.Sort();

        Assert.Equal([3, 9, 7], board.Items.Select(row => row.pid));
        Assert.Equal(["1", "2", "3"], board.Items.Select(row => row.Rank.text));
        Assert.Equal(3, board.MvpRow!.pid);
        Assert.Equal([true, false, false], board.Items.Select(row => row.Mvp.SceneObject.ActiveSelf));

        // After the first sort each entry finds its row by its player.
        board.Apply(0, 7, 0, "p7", 4, 900, 1);
        board.Sort();
        Assert.Equal((7, "4", "1"), (board.Items[0].pid, board.Items[0].KillCount.text, board.Items[0].Rescue.text));
        Assert.Equal(7, board.MvpRow!.pid);
        Assert.Equal(UiText.Literal("p7"), board.Items[0].Nick.text);

        // A player who renames is shown by the new name.
        board.Apply(0, 7, 0, "q7", 4, 900, 1);
        // No Sort comes between: Apply itself writes the new name into the row.
        Assert.Equal(UiText.Literal("q7"), board.Items[0].Nick.text);
    }

    /// <summary>
    /// Player 1 leads the order by id alone, but a top damage of zero earns no mark.
    /// </summary>
    [Fact]
    public void NoDamageShowsNoMark()
    {
        var board = XUI_Manager.ImmediatelyShow<UICooperateRank>()!;
        RunLoads();
        foreach (var (index, pid) in new[] { 1, 2, 3 }.Index())
            board.Apply(index, pid, 0, "", 0, 0, 0);
        board.Sort();
        Assert.All(board.Items, row => Assert.False(row.Mvp.SceneObject.ActiveSelf));
    }

    [Fact]
    public void RowsSlideToTheSlotOfTheirPlaceAndRestThereWhileItHolds()
    {
        var board = XUI_Manager.ImmediatelyShow<UICooperateRank>()!;
        // The slots lie 56 apart and a row is 48 high, which leaves a gap of 8.
        Vector2[] slots = [new(0, 0), new(0, -56), new(0, -112)];
        foreach (var (row, slot) in board.Items.Zip(slots))
            row.Rect.AnchoredPosition = slot;
        RunLoads();
        // The entries arrive as 7, 3, 9 and sort to 3, 7, 9, so the first two rows trade slots and
        // the third keeps its own.
        foreach (var (index, (pid, damage)) in new[] { (7, 500), (3, 800), (9, 100) }.Index())
            board.Apply(index, pid, 0, "", 0, damage, 0);
        board.Sort();
        RunSeconds(1);
        Assert.Equal(slots, board.Items.Select(row => row.Rect.AnchoredPosition));

        // The same order again leaves the rows where they rest; a new one moves them to their new places.
        board.Apply(0, 3, 0, "", 0, 800, 0);
        board.Sort();
        // A row without a tweener counts as resting, just like one whose tween has ended.
        Assert.All(board.Items, row => Assert.False(row.MoveTweener?.IsAlive ?? false));
        // With 900 player 9 rises from the last slot to the first, and the other two each move
        // down by one.
        board.Apply(0, 9, 0, "", 0, 900, 0);
        board.Sort();
        Assert.Equal([9, 3, 7], board.Items.Select(row => row.pid));
        Assert.True(board.Items[0].MoveTweener!.IsAlive);
        RunSeconds(1);
        Assert.Equal(slots, board.Items.Select(row => row.Rect.AnchoredPosition));
    }
}
