using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>What the server needs of an item of a match.</summary>
[Table("battle/zoneitem/zoneitem")]
public sealed record BattleItemRow(
    int Id,
    string ClassName,
    int Type,
    int Count,
    int OccCount,
    int Endurance,
    int Extand,
    float AddShield,
    int BulletId,
    int TableId = 0,
    float Range = 0
)
{
    public const int Armor = 3;
    public const int Backpack = 1;
    public const int Gun = 6;
    public const int Bullet = 9;
    public const int Box = 10;
    public const int Prop = 11;
    public const int Shift = 13;
    public const int Skill = 14;
    public const int ShieldRecovery = 15;

    /// <summary>The team's battery, which fills the shields of the mates within its range as well.</summary>
    public const string TeamShieldRecoveryClass = "ShieldRecoveryTeamData";

    /// <summary>Worn, and not held in the grid: one of each kind, and a new one puts the old on the ground.</summary>
    public bool IsWorn => Type is Armor or Backpack or Shift or Skill;
}

/// <summary>One choice of what a loot point of a level holds; a point takes one choice, by weight.</summary>
[Table("battle/zoneitem/zoneitem_drop")]
public sealed record LootRow(int Id, int Level, int[] Items, int Weight);

/// <summary>An item that lies on the ground.</summary>
public sealed class Loot(int uid, int itemId, int count, int hp, Vector3 position)
{
    public int Uid => uid;

    public int ItemId { get; set; } = itemId;

    public int Count { get; set; } = count;

    public int Hp { get; set; } = hp;

    public Vector3 Position => position;

    /// <summary>The loot point, while the drop lies as the map placed it; 0 once it has changed.</summary>
    public int PointId { get; set; }

    public int Angle { get; set; }

    /// <summary>What a box holds, as (item, count, hp).</summary>
    public List<(int ItemId, int Count, int Hp)>? Content { get; set; }

    /// <summary>A box that is not open yet: nothing can be taken from it.</summary>
    public bool Sealed { get; set; }

    /// <summary>
    /// Held by what carries it, such as a supply crate, which gives its record to those who ask: it is no loose drop,
    /// and a client that was told of it before the crate came would make a drop of it of its own.
    /// </summary>
    public bool IsCarried { get; set; }

    public Chunk Chunk => Chunk.Of(position);

    public bool IsStatic => PointId != 0;

    public void WriteStatic(CBuffer to)
    {
        to.WriteInt(uid);
        to.WriteInt(PointId);
        to.WriteInt(ItemId);
        to.WriteInt(Angle);
    }

    public void WriteDynamic(CBuffer to)
    {
        to.WriteInt(uid);
        to.WriteInt(ItemId);
        to.WriteInt(Count);
        to.WriteInt(Hp);
        to.WriteVector3(position);
        to.WriteInt(Angle);
        var content = Content ?? [];
        to.WriteInt(content.Count);
        foreach (var (item, count, hp) in content)
        {
            to.WriteInt(item);
            to.WriteInt(count);
            to.WriteInt(hp);
        }
    }
}
