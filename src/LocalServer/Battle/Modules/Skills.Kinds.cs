namespace Windfall.LocalServer;

/// <summary>
/// What some kinds of skill ask of the server: the number that a cast carries (for a hologram, the model that the
/// server draws for it), and the scan hider's cover.
/// </summary>
public sealed partial class Skills
{
    private const string HologramClass = "SkillHolographic";
    private const string ScanHiderClass = "SkillHideInSearch";

    /// <summary>A fighter that wears the scan hider in either slot is only counted by an enemy's scan, not shown.</summary>
    public bool HidesFromScans(Fighter fighter) =>
        ((byte[])[FightSlot, HeroSlot]).Any(slot =>
            SlotOf(fighter, slot) is { SkillId: not 0 } skill && Row(skill.SkillId)?.Class == ScanHiderClass
        );

    // Seeded by the room, so that a replayed match draws the same models.
    private Random Dice => field ??= Server.RoomDice((int)Room.Id * 7919 + 24);

    private int CastParameter(string? skillClass)
    {
        if (skillClass != HologramClass)
            return 0;

        var models = Server.Tables.All<HologramRow>();
        return models.Count == 0 ? 0 : models[Dice.Next(models.Count)].Id;
    }

    [Table("battle/character/HolographSkillModel")]
    private sealed record HologramRow(int Id, string? Model = null);
}
