/*
 * Writes small table, language, prefab and tree sources into the test's own folder, packs them and
 * checks two things: that mistakes are reported at the right file and line, and that client and
 * server read equal values from the packed result. The constructor lays down a base of content, a
 * test adds or replaces files with Write, and Pack or Check then runs over the whole folder.
 * Checks are chosen test by test, so a report comes only from packing and from the checks passed
 * in. Two tests stand apart: one feeds random text to the table parser, the other searches C# code
 * for translated texts.
 */
using CsCheck;
using Windfall.Game;
using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.ContentTools.Tests;

public class TableContentTests : EngineTest
{
    private const string Item = "tables/ui/item/item.tab";
    private const string Gun = "tables/battle/gun/gunList.tab";
    private const string Bullet = "tables/battle/bullet/bullet.tab";
    private const string Recharge = "tables/ui/recharge/recharge.tab";
    private const string Showcase = "tables/ui/season/season_timingbox.tab";
    /// <summary>
    /// Stands beside the a.tab that the constructor writes, so a case can add translations or
    /// contradict those of a.tab without replacing them.
    /// </summary>
    private const string Language = "language/b.tab";

    /// <summary>
    /// Runs anew for each case, as xUnit makes a new instance every time. The cases lean on what is
    /// here and on what is not: 枪 has an English text but 刀 has none, the English of 甲,乙 is one
    /// item where the original has two, and coin is the only sprite. The object name 枪身 has no
    /// translation either, yet is never reported, because it is not a shown text.
    /// </summary>
    public TableContentTests()
    {
        Write("language/a.tab", "LocID | English\n枪 | Gun\n甲,乙 | One");
        Write("tables/ui/item/how_get_item.tab", "id\nSeason");
        Write("sprites/Icon/coin.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 4 4"/>""");
        Write("gun.xml", """<Template resource="guns/rifle.prefab"><Object name="枪身"/></Template>""");
    }

    /// <summary>
    /// Holds the columns as the server reads them, with enums as numbers. Records compare by value,
    /// so whole lists of rows can be compared with Assert.Equal.
    /// </summary>
    [Table("battle/character/character")]
    private sealed record Hero(int Id, string Voice, float Scale, int AttackWay, int Material, bool ShowHurtNum);

    [Theory]
    [InlineData(Item, "id | nmae", ":1: unknown column 'nmae'")]
    [InlineData(Item, "id | name | name", ":1: the column 'name' is named twice")]
    [InlineData(Item, "# first\n1 | a", ":2: a header that starts with 'id'")]
    [InlineData(Item, "id | name\n1 | a | b", ":2: the row has 3 cells")]
    [InlineData(Item, "id | name\n  | a", ":2: the row has no key")]
    [InlineData(Item, "id | name\n1 | a\n\nid | name\n01 | b", ":5: id: duplicate key '01'")]
    [InlineData(Item, "id | name\n1 |\n1 | b", ":3: id: duplicate key '1'")]
    [InlineData(Item, "id | rarity\n1 | Pink", ":2: rarity: 'Pink' is no ERarity")]
    [InlineData(Item, "id | rarity\n1 | 9", ":2: rarity: '9' is no ERarity")]
    [InlineData(Item, "id | HeroSkills\n1 | 1,x,3", ":2: HeroSkills: 'x' is no Int32")]
    [InlineData(Gun, "id | shootDelay\n1 | 1,5", ":2: shootDelay: '1,5' is no Single")]
    [InlineData(Gun, "id | HeatSink\n1 | 1", ":2: HeatSink: '1' is no Boolean")]
    [InlineData(Recharge, "id | Items\n1 | [0,2],[0,4]", ":2: Items: '[0,2],[0,4]' is not one list")]
    [InlineData(Recharge, "id | Items\n1 | [[0,2]", ":2: Items: '[[0,2]' is not one list")]
    [InlineData(Recharge, "id | Items\n1 | 0,2", ":2: Items: '0' is no list")]
    [InlineData("tables/ui/nnquest/NNQuestList.tab", "id | params_equals\n1 | gun=1", ":2: params_equals: Unexpected")]
    [InlineData("tables/ui/item/items.tab", "id", ": the game reads no table")]
    [InlineData(Item, "id | HowGetItem\n1 | 0,2,3", ":2: HowGetItem: ui/item/how_get_item has no row 3")]
    [InlineData(
        Item,
        "id | type | extraId\n1 | Gold | 7\n2 | Skin | 7",
        ":3: extraId: ui/inventory/fashion has no row 7"
    )]
    [InlineData(Recharge, "id | Items\n1 | [[0,50],[8,50]]", ":2: Items: ui/item/item has no row 8")]
    [InlineData("tables/ui/season/season.tab", "id | passportReward\n1 | s9", ":2: passportReward: there is no table")]
    [InlineData(Gun, "id | propsClass\n1 | Gun\n2 | Gnu", ":3: propsClass: there is no class Gnu")]
    [InlineData(
        Bullet,
        "id | propsClass | param\n1 | Bullet | {}\n2 | Bullet | {\"sped\":1}",
        ":3: param: Could not find member 'sped'"
    )]
    [InlineData(Bullet, "id | param\n1 | {}", ":2: param: propsClass names no class")]
    [InlineData(
        Gun,
        "id | model\n1 | guns/rifle.prefab\n2 | guns/bow.prefab",
        ":3: model: there is no resource guns/bow.prefab"
    )]
    [InlineData(Item, "id | icon\n1 | coin\n2 | gem", ":3: icon: there is no sprite gem")]
    [InlineData(
        "tables/ui/inventory/emoji.tab",
        "Id | Icon\n1 | coin",
        ":2: Icon: there is no sprite coin in IconEmoji"
    )]
    [InlineData(Item, "id | name\n1 | 枪\n2 | 刀", ":3: no English for '刀'")]
    [InlineData(
        Showcase,
        "id | LeftTextList\n0 | 甲,乙",
        ":2: LeftTextList: the English 'One' is a list of another length"
    )]
    [InlineData(
        Language,
        "LocID | English\n枪 | Gun\n枪 | Rifle",
        ":3: English: '枪' is 'Rifle' here but 'Gun' at content/language/a.tab:2"
    )]
    [InlineData(
        Language,
        "LocID | English\n{0}天{1:N}时 | {1} h, {0} d\n{0}天 | {1} d",
        ":3: English: '{1} d' does not have the placeholders"
    )]
    [InlineData(
        "view.xml",
        "<Template resource='v.prefab'>\n<Text text='枪'/>\n<Text text='刀'/></Template>",
        ":3: no English for '刀'"
    )]
    [InlineData(
        "view.xml",
        "<Template resource='v.prefab'>\n<Text sample='Player {n}'/>\n<Text sample='Level {0}'/></Template>",
        ":3: the sample 'Level {0}' leaves its placeholder unfilled"
    )]
    public void NamesTheFileAndLineOfAMistake(string file, string text, string mistake)
    {
        Write(file, text);
        // The folder lacks nearly all of the game's tables, so the reports of missing ones are
        // dropped. What is left must be exactly one mistake, which also proves that the sound
        // parts of the case raise nothing.
        var found = Check().Where(line => line.StartsWith("content/") && !line.EndsWith("is missing"));
        Assert.StartsWith($"content/{file}{mistake}", Assert.Single(found));
    }

    /// <summary>Every table that grants items, as the server's grant test walks them, with an item that is not there.</summary>
    [Theory]
    [InlineData("ui/shop/normal_items", "id | itemId\n1 | 9999", "itemId")]
    [InlineData("ui/season/season_reward/s1", "id | ExtraReward\n1 | 9999,1", "ExtraReward")]
    [InlineData("ui/kingroad/kingroad_A", "id | reward_id | reward_count\n1 | 9999 | 1", "reward_id")]
    [InlineData("ui/quest/daily_quest_pool", "id | rewards\n1 | 9999,1", "rewards")]
    [InlineData("ui/newbie/newbie_task_list", "id | rewards\n1 | 9999,1", "rewards")]
    [InlineData("ui/nnquest/NNQuestList", "id | reward_ids | reward_counts\n1 | 9999 | 1", "reward_ids")]
    [InlineData("ui/offers/seven_gifts", "id | itemId | itemCount\n1 | 9999 | 1", "itemId")]
    [InlineData("ui/zhuanpan/zpReward", "id | itemId | itemCount\n1 | 9999 | 1", "itemId")]
    [InlineData("ui/zhuanpan/zpSumReward", "id | reward_id | reward_count\n1 | 9999 | 1", "reward_id")]
    [InlineData("ui/online/olReward", "id | reward_id | reward_count\n1 | 9999 | 1", "reward_id")]
    [InlineData("ui/online/olSumReward", "id | reward_id | reward_count\n1 | 9999 | 1", "reward_id")]
    [InlineData("ui/season/season_shop", "id | skinid\n1 | 9999", "skinid")]
    [InlineData(
        "battle/team5match/team5match_active_integral_reward",
        "id | itemId | itemCount\n1 | 9999 | 1",
        "itemId"
    )]
    [InlineData("ui/activity/activity_zombie_reaward", "id | itemId | itemCount\n1 | 9999 | 1", "itemId")]
    [InlineData("ui/offers/offer_numbers", "id | name | value\n1 | airdrop.item | 9999", "value")]
    [InlineData("ui/delaybox/delaybox", "id | rewardFix\n1 | [[9999,1]]", "rewardFix")]
    [InlineData("ui/delaybox/delaybox", "id | debrispool\n1 | [[9999]]", "debrispool")]
    [InlineData("ui/pushbox/pushbox", "id | rewardFix\n1 | [[9999,1]]", "rewardFix")]
    [InlineData("ui/pushbox/pushbox", "id | reward1\n1 | 9999,500,1500", "reward1")]
    [InlineData("ui/pushbox/pushbox", "id | reward2\n1 | 9999,1,2", "reward2")]
    [InlineData("ui/club/clubshop", "id | give\n1 | [[9999,1]]", "give")]
    public void NamesARowThatGrantsAnItemThatIsNotThere(string table, string text, string column)
    {
        // No item table is written, so no item exists. The report of that missing table is
        // filtered out below, while the reference to row 9999 must still be reported.
        Write($"tables/{table}.tab", text);
        var found = Check().Where(line => line.StartsWith("content/") && !line.EndsWith("is missing"));
        // Only ids may be looked up as items: a report about an amount, such as the 500 in
        // 9999,500,1500, would be a second mistake and fail Assert.Single.
        Assert.StartsWith(
            $"content/tables/{table}.tab:2: {column}: ui/item/item has no row 9999",
            Assert.Single(found)
        );
    }

    [Fact]
    public void NamesAMissingTable()
    {
        // With only the constructor's files in place, the item table must be reported and
        // how_get_item, which is there, must not.
        var mistakes = Check();
        Assert.Contains($"content/{Item}: the table is missing", mistakes);
        Assert.DoesNotContain(mistakes, mistake => mistake.Contains("how_get_item"));
    }

    [Fact]
    public void ClientAndServerReadTheSameValues()
    {
        // The second header adds columns to row 1 and brings in row 3. The backslashes reach the
        // file as they stand: \s is a space that survives the trimming of the cell, \| a bar that
        // does not end it and \n a line break, so the voice reads ' a|b', a line break and a
        // space.
        Write(
            "tables/battle/character/character.tab",
            """
            id | name | voice        | AttackWay
            1  | 枪   | \sa\|b\n\s   | Sword
            2  |      |              |

            # More of row 1, and a new row.
            id | showHurtNum | scale
            1  | false       | 0
            3  |             | 1.5
            """
        );
        Write("tables/ui/newbie/newbie_task_day_and_id.tab", "id | b_statistics_after_unlocking\n1 | true");
        var packed = Pack();
        Assert.Empty(packed.Mistakes);
        // The client reads through static state. The path must point at the new package before the
        // language is loaded again, and tables still held from an earlier load must be dropped
        // before rows are asked for.
        App.PackagePath = packed.Output.PackageFile;
        LanguageMgr.instance.ReLoadDict();
        TableDatabase.UnLoadAll();

        // Row 2 is blank and shows the defaults: scale 1, attack way 1, material 2, hurt numbers
        // on. Row 1 sets scale 0 and false, which differ from those defaults, so a packer that
        // took a zero for an empty cell would be caught here.
        Hero[] heroes = [new(1, " a|b\n ", 0, 0, 2, false), new(2, "", 1, 1, 2, true), new(3, "", 1.5f, 1, 2, true)];
        var rows = TableMgr.Rows<RoleDeploy>();
        Assert.Equal(heroes, new ServerTables(packed.Output.ReadText).All<Hero>());
        Assert.Equal(
            heroes,
            rows.Select(row => new Hero(
                row.id,
                row.voice ?? "",
                row.scale,
                (int)row.AttackWay,
                (int)row.material,
                row.showHurtNum
            ))
        );
        // Rows are indexed by id, not by position: row 1 is the one named 枪, and the client gives
        // its name in English.
        Assert.Equal("Gun", rows[1]?.name);
        Assert.True(TableMgr.GetDeploy<NewbieTaskDayAndIdDeploy>(1)?.b_statistics_after_unlocking);
    }

    /// <summary>
    /// Builds tables from random runs of up to 40 pieces and demands that parsing never throws and
    /// that packing keeps the number of rows. The pieces are the characters with a meaning in a
    /// table or its lists. The bar and the line break occur more than once, to be drawn more often,
    /// and the run of 99 brackets tries deep nesting.
    /// </summary>
    [Fact]
    public void ADamagedSourceIsOnlyEverReported()
    {
        string[] pieces =
        [
            "|",
            "|",
            "\n",
            "\n1|",
            "\nid|",
            "Items",
            "Type",
            "[",
            "]",
            "{",
            ",",
            "\"",
            "\\",
            "1",
            " ",
            "#",
            new('[', 99),
        ];
        Gen.Int[0, pieces.Length - 1]
            .Select(i => pieces[i])
            .Array[0, 40]
            .Sample(
                parts =>
                {
                    var table = new SourceTable(typeof(RechargeDeploy));
                    // The fixed header gives the random text a valid start, so that it reaches the
                    // rows. Mistakes are expected and thrown away, as only an exception or a lost
                    // row counts.
                    table.Add("file", "id|Items\n" + string.Concat(parts), _ => { });
                    Assert.Equal(table.Rows.Count(), TableText.Parse(table.Pack())!.Rows.Count());
                },
                iter: 2000
            );
    }

    [Fact]
    public void EveryBuiltBehaviourClassNeedsARowUnlessItWaits()
    {
        Write("tables/battle/character/CharacterSkill.tab", "id | Class\n1 | SkillTransfer\n2 | SkillTeleport");
        Write("tables/battle/buff/buff.tab", "id | buffAttrClass1\n1 | Invincible");
        Write("tables/battle/monster/monster.tab", "id | entityClass\n1 | BTMonster");
        var notes = new List<string>();
        // Maps a class that may go without a row to what it waits for, which becomes the end of
        // its note.
        var waiting = new Dictionary<string, string>
        {
            [nameof(BTMonster)] = "monsters whose rows name a tree",
            [nameof(ScannerProp)] = "the props button",
        };
        var mistakes = ContentCheck.Run(Pack(), [new ClassUseCheck(waiting)], notes);

        // Neither class has a row or a place on the waiting list. The buff's row names the kind,
        // Invincible, while the report names the class built from it, BuffInvincibleAttr.
        Assert.Contains(mistakes, mistake => mistake.EndsWith("no row uses the class SkillHealth"));
        Assert.Contains(mistakes, mistake => mistake.EndsWith("no row uses the class BuffSilenceAttr"));
        // The space before each name makes the whole class name match, not just the end of a
        // longer one.
        Assert.DoesNotContain(
            mistakes,
            mistake =>
                mistake.EndsWith(" SkillTransfer")
                || mistake.EndsWith(" SkillTeleport")
                || mistake.EndsWith(" BuffInvincibleAttr")
        );

        // A class that has its row is no longer waiting; one without it waits, noted and not refused.
        Assert.Contains(mistakes, mistake => mistake.EndsWith("BTMonster, which is still listed as waiting"));
        Assert.Equal(["ScannerProp waits for the props button"], notes);
        Assert.DoesNotContain(mistakes, mistake => mistake.EndsWith(" ScannerProp"));
    }

    /// <summary>
    /// A class counts only for rows that something in play reaches, step by step: the loot names an item, the item its
    /// gun, the gun its bullets, a bullet the one it sparks off; a buff counts when a reached row or the code names it.
    /// </summary>
    [Fact]
    public void AKindCountsOnlyWhenSomethingInPlayReachesItsRow()
    {
        // Bullet 1 is fired by gun 1 and names bullet 2 in its parameters, so both are reached.
        // Bullet 5 hangs on the swing row and bullet 6 on gun 2, while nothing names 3 or 4.
        Write(
            "tables/battle/bullet/bullet.tab",
            """
            id | propsClass    | param
            1  | EnergyBullet  | {"BulletId":2}
            2  | FlashBullet   |
            3  | DistanceBullet |
            4  | TrackBullet   |
            5  | SwordBullet   |
            6  | BouncingBullet |
            """
        );
        Write(
            "tables/battle/gun/gunList.tab",
            "id | propsClass | gunType | bullets\n1 | Gun | Pistol | 1,1\n2 | Gun | Pistol | 6"
        );
        Write("tables/battle/gun/sword.tab", "id | bulletId\n1 | 5");
        // The second gun's item lies nowhere.
        Write(
            "tables/battle/zoneitem/zoneitem.tab",
            "id | className | type | tableId\n1101 | GunData | gun | 1\n1102 | GunData | gun | 2"
        );
        // Lays item 1101 alone, which opens the chain from gun 1 to bullet 1 and on to bullet 2.
        Write("tables/battle/zoneitem/zoneitem_drop.tab", "id | level | items | weight\n1 | 1 | 1101 | 1");
        // No row written here refers to either buff, so row 50 is left unreached, while row 1
        // counts through the code.
        Write(
            "tables/battle/buff/buff.tab",
            """
            id | name | duration | buffAttrClass1    | buffAttrParam1
            1  | 无敌 | 0        | Invincible        | {}
            50 | 速射 | 3        | ChangeAttackSpeed | {"ChangeFactor":0.1}
            """
        );
        var mistakes = ContentCheck.Run(Pack(), [new ClassUseCheck()], []);

        // Fired by a dropped gun, by the row that a fired row sparks off, by a melee swing; asked for by the code.
        foreach (var met in (string[])["EnergyBullet", "FlashBullet", "SwordBullet", "BuffInvincibleAttr"])
            Assert.DoesNotContain(mistakes, mistake => mistake.Contains(met));
        // The numbers at the end of these reports are the ids of the rows that use the class but
        // are not reached.
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith("no gun, skill, monster or feature fires use the class DistanceBullet: 3")
        );
        Assert.Contains(mistakes, mistake => mistake.EndsWith("fires use the class TrackBullet: 4"));
        Assert.Contains(mistakes, mistake => mistake.EndsWith("fires use the class BouncingBullet: 6"));
        Assert.Contains(
            mistakes,
            mistake =>
                mistake.EndsWith("only rows that nothing in play reaches use the class BuffChangeAttackSpeedAttr: 50")
        );
    }

    /// <summary>A monster's tree binds to the monsters' agent, and a monster row may name only such a tree.</summary>
    [Fact]
    public void AMonsterRowNamesATreeOfTheMonstersAgent()
    {
        // A sound tree, named by monster row 1, which must raise nothing.
        Write(
            "trees/Monster/watch.xml",
            """<Tree agent="MonsterAgent"><Sequence><Condition test="CharacterWithin(5)" /><Action call="TurnToNearest(90)" /></Sequence></Tree>"""
        );
        // Calls a method of the robots' agent from a monster's tree. No monster row names this
        // tree, so its report shows that trees are checked whether or not they are used.
        Write(
            "trees/Monster/robotish.xml",
            """<Tree agent="MonsterAgent"><Action call="RobotMoveMgr.AwayTarget()" /></Tree>"""
        );
        Write(
            "tables/battle/monster/monster.tab",
            """
            id | entityClass | extra_param
            1  | BTMonster   | {"BTName":"Monster/watch"}
            2  | BTMonster   | {"BTName":"Monster/missing"}
            """
        );
        var mistakes = ContentCheck.Run(Pack(), [new RobotTreeCheck()]);
        TakeErrors();

        Assert.Contains(mistakes, mistake => mistake.Contains("robotish.xml") && mistake.Contains("RobotMoveMgr"));
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith("'Monster/missing' names no tree of content/trees/Monster/")
        );
        Assert.DoesNotContain(mistakes, mistake => mistake.Contains("watch"));
    }

    [Fact]
    public void RobotsNeedARowForTheWaitingAreaPlansForEachRowAndAGraphForEachMap()
    {
        // Row 0 is left out on purpose. Row 2 has no shoot plan, and its behaviour cell holds a
        // class that is not a behaviour plan, which must be reported just like an empty cell.
        Write(
            "tables/battle/robot/robotDiffcult.tab",
            """
            id | behaviour                 | shoot
            1  | CAI_Plan_Behaviour_Normal | CAI_Plan_Shoot_Normal
            2  | CAI_Plan_Brain_Normal     |
            """
        );
        Write("bare.xml", """<Scene resource="scenes/bare.scene"><Object name="Ground" /></Scene>""");
        // Mission 1 has a scene without a navigation graph and names no brain. Mission 2 has no
        // scene and names a class that is not a brain. The blank cells themselves are no mistakes.
        Write("tables/battle/mission/mission.tab", "id | scene | AIName\n1 | scenes/bare.scene |\n2 | | GunMgr");
        var mistakes = ContentCheck.Run(Pack(), [new RobotBrainCheck()]);

        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith("robots need the row 0, which the waiting area plays by")
        );
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith(":3: the row 2 names no shoot plan, so its robots never fire")
        );
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith("the row 2 names no behaviour plan, so its robots stand idle")
        );
        Assert.DoesNotContain(mistakes, mistake => mistake.Contains("the row 1 "));
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith("the scene of mission 1 has no navigation graph for robots")
        );
        Assert.Contains(mistakes, mistake => mistake.EndsWith("the mission 2 names GunMgr, which is no robot brain"));
        // The count shows that the five mistakes above are all there are.
        Assert.Equal(5, mistakes.Count);
    }

    [Fact]
    public void GroundItemsLieOnTheirMarksHoldOnlyTriggersAndShowAnIconInTheList()
    {
        // A fallen player's box is listed closed until it is opened; another box only ever lists what it holds.
        Write(
            "tables/battle/zoneitem/zoneitem.tab",
            """
            id   | type   | rarity | model | icon
            1101 | gun    | Blue   | drops/blue.prefab | gun
            1102 | gun    | Golden | drops/gold.prefab | gun
            4002 | bullet | Gray   | drops/rounds.prefab | ammo
            2001 | medicine | Gray | drops/bandage.prefab | bandage
            2002 | medicine | Gray | drops/box.prefab |
            65   | box    | Gray   | drops/box.prefab |
            69   | box    | Gray   | drops/box.prefab |
            """
        );
        // The mark is known by the template that a child object comes from, not by the child's
        // name. Both guns lie on gun-3, which is right for the Blue one and wrong for the Golden
        // one. The bandage's own collider is a trigger, but the one on its child Beam is solid.
        Write(
            "drops.xml",
            """
            <Assets>
              <Template resource="drops/blue.prefab" tag="DropItem">
                <BoxCollider is-trigger="true" />
                <Object name="Mark" from="battle/drops/marks/gun-3.prefab" />
              </Template>
              <Template resource="drops/gold.prefab" tag="DropItem">
                <BoxCollider is-trigger="true" />
                <Object name="Mark" from="battle/drops/marks/gun-3.prefab" />
              </Template>
              <Template resource="drops/rounds.prefab" tag="DropItem"><BoxCollider is-trigger="true" /></Template>
              <Template resource="drops/bandage.prefab" tag="DropItem">
                <BoxCollider is-trigger="true" />
                <Object name="Beam"><BoxCollider /></Object>
              </Template>
              <Template resource="drops/box.prefab" tag="DropItem"><BoxCollider is-trigger="true" /></Template>
              <Template resource="battle/drops/marks/gun-3.prefab" />
            </Assets>
            """
        );
        var mistakes = ContentCheck.Run(Pack(), [new DropModelCheck()]);

        Assert.Contains(
            mistakes,
            mistake =>
                mistake.EndsWith(
                    ":3: item 1102 lies on battle/drops/marks/gun-3.prefab in drops/gold.prefab, where it should lie on battle/drops/marks/gun-5.prefab"
                )
        );
        Assert.Contains(
            mistakes,
            mistake =>
                mistake.EndsWith(
                    "item 4002 lies on no mark in drops/rounds.prefab, where it should lie on battle/drops/marks/ammo.prefab"
                )
        );
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith("the drop drops/bandage.prefab has a solid collider on bandage/Beam")
        );
        Assert.Contains(
            mistakes,
            mistake => mistake.EndsWith(":6: item 2002 is listed where it lies but names no icon")
        );
        Assert.Contains(mistakes, mistake => mistake.EndsWith(":7: item 65 is listed where it lies but names no icon"));
        // The exact count clears the rest: the Blue gun, the medicines without a mark, and box 69
        // without an icon.
        Assert.Equal(5, mistakes.Count);
    }

    /// <summary>
    /// A constant is reported at the line of the call that uses it, and a text joined from parts at
    /// the line where its call begins. Escapes are decoded, and both branches of a condition count.
    /// Left out are the unused constant, the text after the call, the comment, and the log text
    /// that only contains the letters of a call.
    /// </summary>
    [Fact]
    public void FindsTheTextsThatCodeTranslates()
    {
        const string code = """
            const string Title = "常量", Unused = "无";
            Dbg.Log("日志 G.R(" + ')'); // G.R("注释")
            Show(G.R(Title), G.R(Pick(won) ? "胜\n" : @"败""了"), "之后");
            G.R("前" +
                "后");
            """;
        Assert.Equal([("常量", 3), ("胜\n", 3), ("败\"了", 3), ("前后", 4)], CodeTexts.Find(code));
    }

    /// <summary>
    /// Writes a source below the content folder, making its folders as needed. A second write to
    /// the same path replaces the first.
    /// </summary>
    private void Write(string file, string text)
    {
        var path = Path.Combine(Folder, "content", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private PackResult Pack() =>
        new Packer(
            new(Path.Combine(Folder, "content")),
            new(Path.Combine(Folder, "out")),
            Path.Combine(Folder, "cache")
        ).Pack();

    /// <summary>
    /// Runs only the table and shown-text checks, so mistakes that other checks would find do not
    /// disturb the tests that expect a single one.
    /// </summary>
    private IReadOnlyList<string> Check() => ContentCheck.Run(Pack(), [new TableCheck(), new ShownTextCheck()]);
}
