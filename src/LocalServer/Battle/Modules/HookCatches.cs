using System.Numerics;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// Judges a hook's catch. The hook's master tells whom it caught in the hook's frames, and every client, the caught
/// one's own among them, then drags that creature to the hook. A catch counts only for a character, or a monster of a
/// row that the hook's own row lists, that is neither its caster nor carries a control immunity, and that stands where
/// the hook could have touched it: within the hook's range of its caster's hand, where the server holds the caster, and
/// about where the frame puts the hook.
/// </summary>
public sealed class HookCatches : RoomModule, IFrameRule
{
    private const string HookKind = "MonsterHook";
    private const string HookSkillKind = "SkillHook";
    private const short CaughtKey = 1;

    // The hook grabs within half a metre of itself; it flies from the caster's hand, about a metre off its body.
    private const float GrabRadius = 0.5f;
    private const float HandReach = 1;

    // The catch is told in the hook's next frame, sent every 10 steps of 0.02 s, by when the hook has flown back up to
    // that fifth of a second at its 20 m/s; and the places that the server holds of hook, caster and caught lag their
    // reports by a few frames.
    private const float FlightToNextFrame = 20 * 10 * 0.02f;
    private const float PlaceSlack = 2;

    // The hook flies at 20 m/s: from one frame to the next it goes no farther than that over the time between, and a
    // frame's flight more, as frames sent apart may arrive together, with the lag of the places.
    private const float HookSpeed = 20;

    private readonly Dictionary<int, float> _ranges = [];

    // The place of each hook's last frame that went on, and when it came.
    private readonly Dictionary<ulong, (Vector3 Place, DateTimeOffset At)> _flights = [];

    internal int FlightsKept => _flights.Count;

    /// <inheritdoc />
    public bool Passes(RoomMonster monster, ReadOnlySpan<byte> frame)
    {
        if (Server.Tables.Find<HookRow>(monster.TabId) is not { EntityClass: var kind } row || kind?.Trim() != HookKind)
            return true;
        // A frame that the server cannot read may hide a catch that the clients read.
        if (MonsterFrames.Read(frame) is not (var place, var longParams))
            return false;
        // Every client drags the caught one to the hook for as long as it flies, so each frame's place is held to where
        // the hook could be, not only the frame that names the catch.
        if (!MayFly(monster, place))
            return false;
        foreach (var (key, value) in longParams)
        {
            if (key == CaughtKey && !MayCatch(monster, row, place, (ulong)value))
                return false;
        }
        _flights[monster.Uid] = (place, Server.Loop.Now);
        ForgetGoneHooks();
        return true;
    }

    // A hook lives a second or two; the flights of those gone, by whatever road, are let go as the next one flies.
    private void ForgetGoneHooks()
    {
        if (_flights.Count <= 1)
            return;
        var monsters = Use<Monsters>();
        foreach (var uid in _flights.Keys.Where(uid => monsters.Find(uid) is null).ToList())
            _flights.Remove(uid);
    }

    // Within the hook's range of its caster's hand, and a flight's step from its last frame that went on, or from where
    // it was made.
    private bool MayFly(RoomMonster hook, Vector3 place)
    {
        if (Room.Find(hook.CreatorPid) is not { } caster)
            return false;
        // From where the server holds the caster, not the place that its own last report told.
        var range = RangeOf(hook.TabId) + GrabRadius + HandReach + PlaceSlack;
        if (!Room.Reaches(caster, place, range))
            return false;
        var (last, at) = _flights.TryGetValue(hook.Uid, out var flight) ? flight : (hook.BornPosition, hook.BornAt);
        var seconds = (float)Math.Max(0, (Server.Loop.Now - at).TotalSeconds);
        return Vector3.Distance(last, place) <= HookSpeed * seconds + FlightToNextFrame + PlaceSlack;
    }

    private bool MayCatch(RoomMonster hook, HookRow row, Vector3 hookPlace, ulong caughtUid)
    {
        if (Room.Find(hook.CreatorPid) is not { } caster || caughtUid == caster.Pid || caughtUid == hook.Uid)
            return false;
        var range = RangeOf(hook.TabId) + GrabRadius + HandReach + PlaceSlack;
        if (!Room.Reaches(caster, hookPlace, range))
            return false;

        var near = GrabRadius + FlightToNextFrame + PlaceSlack;
        if (Room.Find(caughtUid) is { } fighter)
            return fighter.IsInWorld
                && !Buffs.Has(fighter, BuffKind.ImmuneControl)
                && Room.Reaches(fighter, caster.KnownPosition, range)
                && Room.Reaches(fighter, hookPlace, near);
        return Use<Monsters>().Find(caughtUid) is { } caught
            && Listed(row).Contains(caught.TabId)
            && Room.Reaches(caster, caught.Position, range)
            && Vector3.Distance(caught.Position, hookPlace) <= near;
    }

    // The farthest that a hook skill of the content sends this row.
    private float RangeOf(int hookRow)
    {
        if (_ranges.TryGetValue(hookRow, out var known))
            return known;
        var range = 0f;
        foreach (var skill in Server.Tables.Exists<HookSkillRow>() ? Server.Tables.All<HookSkillRow>() : [])
        {
            if (skill.Class?.Trim() == HookSkillKind && Parse<HookSkillParams>(skill.Params) is { } named)
                range = named.MonsterId == hookRow ? MathF.Max(range, named.Range) : range;
        }
        return _ranges[hookRow] = range;
    }

    private static int[] Listed(HookRow row) => Parse<HookParams>(row.ExtraParam)?.CanHookMonsterIds ?? [];

    private static T? Parse<T>(string? json)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record HookParams(int[]? CanHookMonsterIds = null);

    private sealed record HookSkillParams(int MonsterId = 0, float Range = 0);

    [Table("battle/monster/monster")]
    private sealed record HookRow(int Id, string? EntityClass = null, string? ExtraParam = null);

    [Table("battle/character/CharacterSkill")]
    private sealed record HookSkillRow(int Id, string? Class = null, string? Params = null);
}
