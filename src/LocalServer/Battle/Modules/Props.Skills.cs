using System.Numerics;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>A skill that places a prop: one prop of its row for each of its casts, while the cast runs.</summary>
public sealed partial class Props
{
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;

    // The casts that have already placed their prop. A cast is a record of its own, made anew by each cast.
    private readonly HashSet<SkillCast> _spentCasts = [];

    // A skill's prop goes where its caster stood at the cast, or that and the cast's direction: a unit from the stick,
    // no longer from a robot's aim. With a few metres for the hand and the lag of the frames.
    private const float SkillPropSlack = 3;

    /// <summary>
    /// Whether a cast of the creator's names the prop, puts it about the position and has not placed it yet; if so, it
    /// now has.
    /// </summary>
    private bool TakeSkillCast(Fighter creator, int propId, Vector3 position)
    {
        _spentCasts.RemoveWhere(cast => !IsRunning(creator, cast) && !Room.Fighters.Any(f => IsRunning(f, cast)));
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (Skills.SlotOf(creator, slot) is not { Cast: { } cast, SkillId: var skillId })
                continue;
            if (
                PlacedBy(skillId) is { PropId: var placed } named
                && placed == propId
                && PutsThere(creator, slot, cast, named, position)
                && _spentCasts.Add(cast)
            )
                return true;
        }
        return false;
    }

    private static bool IsRunning(Fighter fighter, SkillCast cast) =>
        Skills.SlotOf(fighter, FightSlot)?.Cast == cast || Skills.SlotOf(fighter, HeroSlot)?.Cast == cast;

    private bool PutsThere(Fighter creator, byte slot, SkillCast cast, PropSkillParams named, Vector3 position)
    {
        if (Use<Skills>().CastPlace(creator, slot) is not { } from)
            return false;
        // A longer direction than the stick's unit is not honest play, so it carries the prop no farther.
        var ahead = named.OriginPos == 1 ? 0 : Math.Min(cast.Direction.Length(), 1);
        // Measured up and down too: the prop goes where the cast was made, a unit off at most, and no roof or floor away;
        // its height also from where the server knows the caster, as the cast itself may be told a few metres above it.
        return Vector3.Distance(from, position) <= ahead + SkillPropSlack
            && MathF.Abs(position.Y - creator.KnownPosition.Y) <= ahead + SkillPropSlack;
    }

    private PropSkillParams? PlacedBy(int skillId)
    {
        if (Server.Tables.Find<PropSkillRow>(skillId)?.Params is not { Length: > 0 } json)
            return null;
        try
        {
            return JsonConvert.DeserializeObject<PropSkillParams>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [Table("battle/character/CharacterSkill")]
    private sealed record PropSkillRow(int Id, string? Params = null);

    private sealed record PropSkillParams(int PropId, int OriginPos = 0);
}
