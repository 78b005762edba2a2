using System.IO.Enumeration;
using System.Reflection;
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>Which tables there are, and the row class of each.</summary>
internal static class TableCatalog
{
    // Tables that the game loads by path. A '*' stands for a name that some other row gives.
    private static readonly Dictionary<string, Type> ByPath = new(
        QuestPoolDeploy.Tables.Values.Select(path => KeyValuePair.Create(path, typeof(QuestPoolDeploy)))
    )
    {
        [FakeMapDeploy.TableA] = typeof(FakeMapDeploy),
        [FakeMapDeploy.TableB] = typeof(FakeMapDeploy),
        [KingRoadDeploy.TableA] = typeof(KingRoadDeploy),
        [KingRoadDeploy.TableB] = typeof(KingRoadDeploy),
        ["ui/kingroad/kingroad_show_count_id_list"] = typeof(KingRoadShowCountIdList),
        ["battle/mission_region/*/region_dropitem"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_airrobot"] = typeof(ZoneAirRobotRegionDeploy),
        // Only the server reads where players start.
        ["battle/mission_region/*/region_born"] = typeof(ZoneItemRegionDeploy),
        // Only the server reads where it puts the launch pads.
        ["battle/mission_region/*/region_shooter"] = typeof(ZoneItemRegionDeploy),
        // The server reads where it puts the mystery boxes and the super boxes; the loading view, whether there are any.
        ["battle/mission_region/*/region_mysterybox"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_superbox"] = typeof(ZoneItemRegionDeploy),
        // The server reads where it puts the cars and the drums; the loading view, whether there are cars.
        ["battle/mission_region/*/region_vehicles"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_drum"] = typeof(ZoneItemRegionDeploy),
        // Only the server reads where the five-a-side's crystals pop and where its flag lies.
        ["battle/mission_region/*/region_crystal"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_flag"] = typeof(ZoneItemRegionDeploy),
        // Only the server reads where the small royale's energy balls, boxes and crates lie.
        ["battle/mission_region/*/region_energy"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_energybox"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_energycrate"] = typeof(ZoneItemRegionDeploy),
        // Only the server reads where the co-op fort's zombies gather and where its station stands.
        ["battle/mission_region/*/region_zombie"] = typeof(ZoneItemRegionDeploy),
        ["battle/mission_region/*/region_station"] = typeof(ZoneItemRegionDeploy),
        // The server reads where it puts the creatures; the loading view, which creatures they are.
        ["battle/mission_region/*/region_creature"] = typeof(ZoneItemRegionDeploy),
        // Only the server reads the objects whose state it keeps.
        ["battle/mission_region/*/region_sceneobject"] = typeof(SceneObjectRegionDeploy),
        [CreatureHitEffectDeploy.HitTable] = typeof(CreatureHitEffectDeploy),
        [CreatureHitEffectDeploy.DieTable] = typeof(CreatureHitEffectDeploy),
        [CreatureHitEffectDeploy.WallBloodTable] = typeof(CreatureHitEffectDeploy),
        [CreatureHitEffectDeploy.ObstacleTable] = typeof(CreatureHitEffectDeploy),
        [BulletSoundDeploy.HitTableFolder + "normal_bullet"] = typeof(BulletHitSoundDeploy),
        [BulletSoundDeploy.HitTableFolder + "*"] = typeof(BulletHitSoundDeploy),
        [CreatureFootStepSoundDeploy.TableFolder + "normal_foot_step"] = typeof(CreatureFootStepSoundDeploy),
        [CreatureFootStepSoundDeploy.TableFolder + "*"] = typeof(CreatureFootStepSoundDeploy),
        [SeasonDeploy.RewardTableFolder + "*"] = typeof(SeasonRewardDeploy),
        ["ui/online/olReward"] = typeof(OlRewardDeploy),
        ["ui/online/olReward_2"] = typeof(OlRewardDeploy),
        ["ui/online/olSumReward"] = typeof(OlSumRewardDeploy),
        ["ui/online/olSumReward_2"] = typeof(OlSumRewardDeploy),
        ["ui/online/olSumLimit"] = typeof(OlSumLimitDeploy),
        ["ui/online/olSumLimit_2"] = typeof(OlSumLimitDeploy),
        ["battle/death_match/death_ranking_desc"] = typeof(BattleGroundRankingDesc),
        ["battle/team5match/team5match_ranking_desc"] = typeof(BattleGroundRankingDesc),
        ["battle/cooperate/cooperate_desc"] = typeof(BattleGroundRankingDesc),
        ["system/sensitiveWord"] = typeof(SensitiveWordDeploy),
        ["system/protocol_err_msg"] = typeof(ProtocolErrMsgDeploy),
        ["system/http"] = typeof(ServiceAddresses),
        ["battle/zoneitem/zoneitem_drop"] = typeof(LootChoice),
        ["ui/offers/offer_numbers"] = typeof(OfferNumber),
        ["ui/offers/seven_gifts"] = typeof(SevenGift),
        ["ui/notice/server_notice"] = typeof(ServerNotice),
    };

    // The language table has no source of its own: it is made from the translations.
    private static readonly Dictionary<string, Type> All = TableMgr
        .Registered.Where(entry => entry.Value != LanguageMgr.TablePath)
        .Select(entry => KeyValuePair.Create(entry.Value, entry.Key))
        .Concat(ByPath)
        .ToDictionary();

    /// <summary>The tables that must have a source.</summary>
    public static IEnumerable<string> Required => All.Keys.Where(path => !path.Contains('*'));

    public static Type? RowClassOf(string path) =>
        All.GetValueOrDefault(path)
        ?? All.FirstOrDefault(entry =>
            FileSystemName.MatchesSimpleExpression(entry.Key, path, ignoreCase: false)
        ).Value;

    /// <summary>The columns of a row class in the order of their declaration, so that the key comes first.</summary>
    public static FieldInfo[] ColumnsOf(Type rowClass) =>
        [
            .. rowClass
                .GetFields(BindingFlags.Instance | BindingFlags.Public)
                .OrderBy(field => Depth(field.DeclaringType))
                .ThenBy(field => field.MetadataToken),
        ];

    private static int Depth(Type? type) => type is null ? 0 : 1 + Depth(type.BaseType);

    /// <summary>What a loot point of a level holds. Only the server reads it.</summary>
    private sealed class LootChoice
    {
        public int id = 0;
        public int level = 0;

        [RowOf<ZoneItemDeploy>]
        public int[]? items = null;
        public int weight = 0;
    }

    /// <summary>A tuning number of the lobby's timed offers. Only the server reads it.</summary>
    private sealed class OfferNumber
    {
        public int id = 0;
        public string? name = null;

        [RowOf<ItemDeploy>(When = nameof(name), Is = "airdrop.item")]
        public int value = 0;
    }

    /// <summary>The gift of one of the seven days. Only the server reads it.</summary>
    private sealed class SevenGift
    {
        public int id = 0;

        [RowOf<ItemDeploy>]
        public int itemId = 0;
        public int itemCount = 0;
    }

    /// <summary>A rolling notice that the server pushes by itself. Only the server reads it.</summary>
    private sealed class ServerNotice
    {
        public int id = 0;

        [NotShown]
        public string? when = null;
        public int transmit = 0;
        public string? desc = null;
        public int inBattle = 0;
        public float showTime = 0;
        public int immediatelyClose = 0;
    }

    /// <summary>The shipped URL table, which the game reads by position.</summary>
    private sealed class ServiceAddresses
    {
        public int id = 0;
        public string? url = null;
        public string? log = null;
    }
}
