using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>A skill that places a prop: one prop of its row for each of its casts, while the cast runs.</summary>
public sealed partial class Props
{
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;

    // The casts that have already placed their prop. A cast is a record of its own, made anew by each cast.
    private readonly HashSet<SkillCast> _spentCasts = [];

    /// <summary>Whether a cast of the creator's names the prop and has not placed it yet; if so, it now has.</summary>
    private bool TakeSkillCast(Fighter creator, int propId)
    {
        _spentCasts.RemoveWhere(cast => !IsRunning(creator, cast) && !Room.Fighters.Any(f => IsRunning(f, cast)));
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (Skills.SlotOf(creator, slot) is not { Cast: { } cast, SkillId: var skillId })
                continue;
            if (PlacedBy(skillId) == propId && _spentCasts.Add(cast))
                return true;
        }
        return false;
    }

    private static bool IsRunning(Fighter fighter, SkillCast cast) =>
        Skills.SlotOf(fighter, FightSlot)?.Cast == cast || Skills.SlotOf(fighter, HeroSlot)?.Cast == cast;

    private int PlacedBy(int skillId)
    {
        if (Server.Tables.Find<PropSkillRow>(skillId)?.Params is not { Length: > 0 } json)
            return 0;
        try
        {
            return JsonConvert.DeserializeObject<PropSkillParams>(json)?.PropId ?? 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    [Table("battle/character/CharacterSkill")]
    private sealed record PropSkillRow(int Id, string? Params = null);

    private sealed record PropSkillParams(int PropId);
}
