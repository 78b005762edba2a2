using System.Numerics;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// Where the skills that carry their caster end: a dash ahead of the place of its cast, a recall back to it, an orb's
/// blink as far as the orb flies. The caster's report from there is taken as the place known for reach at once, where
/// it would trail the hero by the run from where the skill began.
/// </summary>
public sealed partial class Skills
{
    private const string DashClass = "SkillTransfer";
    private const string ShotgunDashClass = "SkillShotgunTransfer";
    private const string RecallClass = "SkillTeleport";
    private const string OrbBlinkClass = "SkillOrbBlink";

    // A cast's reported place counts within this of the caster's known place; one farther off is forged, and the skill
    // counts from the known place instead.
    private const float CastPlaceSlack = 3;

    // A landing's reports count within this of where the skill may end, for the rounding of frames.
    private const float LandingSlack = 1.5f;

    // The reports of a landing come within this of the dash's cast or the recall's or blink's press.
    private static readonly TimeSpan LandingWindow = TimeSpan.FromSeconds(1);

    private readonly Dictionary<(Fighter, byte), Vector3> _castPlaces = [];

    /// <summary>Where the slot's latest cast was made, as the server took it; null where the slot holds another skill.</summary>
    public Vector3? CastPlace(Fighter fighter, byte slot) =>
        CastOfTheSkillIn(fighter, slot) && _castPlaces.TryGetValue((fighter, slot), out var place) ? place : null;

    private void NoteCastPlace(Fighter fighter, byte slot, SkillRow row, Vector3 reported)
    {
        var from = Room.Reaches(fighter, reported, CastPlaceSlack) ? reported : fighter.KnownPosition;
        _castPlaces[(fighter, slot)] = from;
        if (row.Class is DashClass or ShotgunDashClass)
            Use<MovementRelay>().ExpectLanding(fighter, from, LandingOf(row).Dist + LandingSlack, LandingWindow);
    }

    /// <summary>A recall's or an orb blink's press, which ends its cast, carries the caster.</summary>
    private void NoteBreakLanding(Fighter fighter, byte slot, SkillRow row)
    {
        if (!_castPlaces.TryGetValue((fighter, slot), out var from))
            return;

        var reach = row.Class switch
        {
            RecallClass => 0,
            OrbBlinkClass => OrbReach(LandingOf(row).BulletId),
            _ => float.NaN,
        };
        if (!float.IsNaN(reach))
            Use<MovementRelay>().ExpectLanding(fighter, from, reach + LandingSlack, LandingWindow);
    }

    private float OrbReach(int bulletId) => Server.Tables.Find<OrbRow>(bulletId)?.FiringRange ?? 0;

    private static LandingParams LandingOf(SkillRow row) =>
        string.IsNullOrWhiteSpace(row.Params)
            ? new()
            : JsonConvert.DeserializeObject<LandingParams>(row.Params) ?? new();

    private sealed record LandingParams(float Dist = 0, int BulletId = 0);

    [Table("battle/bullet/bullet")]
    private sealed record OrbRow(int Id, float FiringRange);
}
