/*
 * Checks the quests held in QuestLib.Data: their descriptions, the lists they appear in, the
 * handling of a change push and the sort order. The constructor sets the item and quest tables and
 * loads three daily quests, and only then adds the listeners, so _events holds just what a test
 * causes. The quest data is static, so Dispose loads an empty answer before the listeners go.
 */
namespace Windfall.Game.Tests;

public sealed class QuestStateTests : TableTest
{
    private readonly List<string> _events = [];

    public QuestStateTests()
    {
        SetTable<ItemDeploy>("id|name|type", "101|Pip|1", "3|Gold|10");
        SetTable(
            QuestPoolDeploy.Tables[EQuestType.Daily],
            "id|taskName|key|value|params_equals|params_lessthen|rewards",
            "1|{value} {x}|GameOver|3|||3,5",
            "2|{0} under {1}, {value}|GameOver|4|{\"FashionId\": 101}|{\"Rank\": 3}|3,7",
            "3|any|GameOver|1|||3,7"
        );
        QuestLib.Data.SetData(
            new()
            {
                list =
                [
                    new() { type = 1, id = 1 },
                    new()
                    {
                        type = 1,
                        id = 2,
                        isNew = 1,
                    },
                    new() { type = 1, id = 3 },
                ],
            }
        );
        // The events carry the quest object itself. The cast fails the test if a listener would
        // get anything else.
        foreach (var name in new[] { GameEvent.OnQuestChange, GameEvent.OnQuestFinished })
            GameEventCenter.AddListener(name, quest => _events.Add($"{name} {((QuestData.QuestItem)quest!).TabId}"));
    }

    public override void Dispose()
    {
        QuestLib.Data.SetData(new());
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    [Fact]
    public void A_description_fills_the_target_and_the_named_things()
    {
        var (plain, named) = (QuestLib.Data.AllList[0], QuestLib.Data.AllList[1]);
        // {value} takes the target and numbered places take the conditions: {0} is FashionId 101,
        // shown by its item name Pip, and {1} is the Rank limit 3. A name that is not known, such
        // as {x}, stays as written.
        Assert.Equal(("3 {x}", "Pip under 3, 4"), (plain.Desc, named.Desc));
        // Only the params_equals conditions are looked up, so Rank, which stands in
        // params_lessthen, gives 0.
        Assert.Equal((101, 0), (named.GetValueByKey("FashionId"), named.GetValueByKey("Rank")));
        // Asking for fashion 0 finds the quests that name no fashion, which leaves out quest 2.
        Assert.Equal([1, 3], QuestLib.GetQuestByFashionId(0).Select(quest => quest.TabId));
        Assert.Equal(1, QuestLib.GetNewTaskCount());
    }

    [Fact]
    public void A_finished_quest_leaves_every_list_and_the_others_only_change()
    {
        QuestLib.OnRecvQuestChange(
            new()
            {
                list =
                [
                    new()
                    {
                        type = 1,
                        id = 1,
                        after = 3,
                        finished = 1,
                        itemId = 3,
                        itemCount = 5,
                    },
                    new()
                    {
                        type = 1,
                        id = 2,
                        after = 1,
                    },
                    new()
                    {
                        type = 2,
                        id = 3,
                        after = 1,
                        finished = 1,
                    },
                ],
            }
        );
        // Quest 1 comes first in the push, yet its finish is told after the change of quest 2. The
        // third entry has type 2 and matches no held quest, so the daily quest with the same id 3
        // stays and no event is raised.
        Assert.Equal(["OnQuestChange 2", "OnQuestFinished 1"], _events);
        Assert.Equal([2, 3], QuestLib.Data.DailyQuestList.Select(quest => quest.TabId));
        Assert.Equal([2, 3], QuestLib.Data.AllList.Select(quest => quest.TabId));
    }

    [Fact]
    public void Quests_sort_before_empty_slots_and_passport_ones_after_the_others()
    {
        QuestData.QuestItem Quest(int id, int progress, bool passport = false) =>
            new()
            {
                TabId = id,
                CurProgress = progress,
                NeedPassport = passport,
            };
        List<QuestData.QuestItem?> list = [null, Quest(2, 0, passport: true), Quest(5, 1), Quest(3, 1), Quest(3, 2)];
        // List.Sort hands null entries to the comparison, so SortQusetData must accept them and
        // put them last. The passport quest comes after the others despite its lower id, and of
        // the two quests with id 3 the one further along goes first.
        list.Sort(QuestLib.SortQusetData);
        Assert.Equal(
            ["3:2", "3:1", "5:1", "2:0", "-"],
            list.Select(quest => quest is null ? "-" : $"{quest.TabId}:{quest.CurProgress}")
        );
    }
}
