using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Windfall.LocalServer;

/// <summary>
/// Decides which monsters a client may summon. A character may summon only a row that something of its own names: the
/// skill it is casting or has just cast, a grenade it has just thrown, a bullet of a gun it holds and has just fired, a prop it
/// has placed there, or a monster's row, as a car's its wreck, which that monster's module then decides on; a monster
/// only a row that its own row names. Each summoner keeps a few of each row alive at once.
/// </summary>
public sealed class Summons : RoomModule
{
    /// <summary>How many of one row one summoner may keep alive.</summary>
    public const int MaxAlivePerRow = 5;

    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;
    private const int RealThrowOut = 3;

    // A thrown summon lands up to four seconds after the throw, and a skill's own summon may come at its end.
    private static readonly TimeSpan SkillGrace = TimeSpan.FromSeconds(6);

    // A grenade flies and then lies for a moment before the ground object it leaves is asked for.
    private static readonly TimeSpan GrenadeGrace = TimeSpan.FromSeconds(10);

    // A bullet drops its ground objects along its flight.
    private static readonly TimeSpan BulletGrace = TimeSpan.FromSeconds(4);

    // A placed prop turns into its monster where it stands.
    private const float PropReach = 3;

    private readonly Dictionary<(Fighter, byte), (int SkillId, DateTimeOffset At)> _casts = [];
    private readonly Dictionary<Fighter, List<(int GrenadeId, DateTimeOffset At)>> _throws = [];

    /// <summary>Whether the summon of a row by this creator is allowed, as described on the class.</summary>
    public bool Allows(RoomPlayer sender, bool byCharacter, ulong creatorUid, int tabId, Vector3 position)
    {
        if (AliveOf(creatorUid, tabId) >= MaxAlivePerRow)
            return false;
        if (!byCharacter)
            return Use<Monsters>().Find(creatorUid) is { } parent && Names(MonsterParams(parent.TabId), tabId);

        if (Room.FindSimulated(sender, creatorUid) is not { } creator)
            return false;
        if (Vector3.Distance(creator.Position, position) > Use<Hits>().Reach)
            return false;
        return SkillNames(creator, tabId, position)
            || GrenadeNames(creator, tabId, position)
            || BulletNames(creator, tabId)
            || PropNames(creator, tabId, position)
            || MonsterRowNames(tabId)
            // A developer's monster panel may spawn any row, within the same reach and count.
            || Server.Options.Developer;
    }

    /// <summary>Whether a row's parameter text names the monster row: under a key that speaks of a monster or model.</summary>
    public static bool Names(string? json, int tabId) => Names(json, tabId, NamesAMonster);

    /// <summary>Whether a row's parameter text holds the number under a key that passes the test, at any depth.</summary>
    public static bool Names(string? json, int tabId, Func<string, bool> keyNames)
    {
        if (string.IsNullOrWhiteSpace(json))
            return false;

        JToken root;
        try
        {
            root = JToken.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
        return Tokens(root)
            .OfType<JProperty>()
            .Where(property => keyNames(property.Name))
            .SelectMany(property => Tokens(property.Value))
            .Any(value => value.Type == JTokenType.Integer && value.Value<long>() == tabId);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _casts.Remove((player, FightSlot));
        _casts.Remove((player, HeroSlot));
        _throws.Remove(player);
    }

    private static IEnumerable<JToken> Tokens(JToken token) =>
        token is JContainer container ? container.DescendantsAndSelf() : [token];

    private static bool NamesAMonster(string key) =>
        key.Contains("monster", StringComparison.OrdinalIgnoreCase)
        || key.Contains("doodad", StringComparison.OrdinalIgnoreCase)
        || key.Contains("model", StringComparison.OrdinalIgnoreCase);

    /// <summary>Heard after the skills' own module has taken the cast: only an accepted cast is remembered.</summary>
    [Command("zone_skill_cast")]
    private void NoteCast(RoomPlayer sender, BattleCommand command)
    {
        var (pid, slot) = (command.Body.ReadUlong(), (byte)command.Body.ReadByte());
        if (Room.FindSimulated(sender, pid) is { } fighter && Skills.SlotOf(fighter, slot) is { Cast: not null } skill)
            _casts[(fighter, slot)] = (skill.SkillId, Server.Loop.Now);
    }

    /// <summary>Heard after the throws' own module: a throw that it holds in flight is remembered.</summary>
    [Command("zone_chr_grenade")]
    private void NoteThrow(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { } fighter)
            return;

        var (id, tid, step) = (body.ReadInt(), body.ReadInt(), (int)body.ReadShort());
        if (step != RealThrowOut || !Use<GrenadeThrows>().InFlight(fighter).Contains((id, tid)))
            return;

        if (!_throws.TryGetValue(fighter, out var thrown))
            _throws[fighter] = thrown = [];
        thrown.RemoveAll(entry => Server.Loop.Now - entry.At > GrenadeGrace);
        thrown.Add((tid, Server.Loop.Now));
    }

    private int AliveOf(ulong creatorUid, int tabId) =>
        Use<Monsters>().All.Count(monster => monster.CreatorPid == creatorUid && monster.TabId == tabId);

    private bool SkillNames(Fighter creator, int tabId, Vector3 position)
    {
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (Skills.SlotOf(creator, slot) is not { SkillId: not 0 } skill)
                continue;

            var row = Read<SkillRow>(skill.SkillId);
            var running = skill.Cast is not null;
            var recent =
                _casts.TryGetValue((creator, slot), out var cast)
                && cast.SkillId == skill.SkillId
                && Server.Loop.Now - cast.At <= TimeSpan.FromSeconds(row?.ContTime ?? 0) + SkillGrace;
            if ((running || recent) && Names(row?.Params, tabId) && SummonsThere(creator, slot, row, position))
                return true;
        }
        return false;
    }

    // A summoning skill makes its monster where its caster stood at the cast, or, when it is thrown, where the thrown
    // thing comes down: it leaves the hand at 7.5 m/s across the ground (its impulse on its 0.1 kg) and bursts on the
    // ground or 4 s after the throw at the latest. With a few metres for the hand and the lag of the frames. A hook
    // comes out of its caster's hand at the cast and flies on from there by its own row's pace.
    private const string SummoningClass = "SkillSummonMonster";
    private const string EmpClass = "SkillEmp";
    private const string HookClass = "SkillHook";
    private const float ThrownSummonSpeed = 7.5f;
    private const double ThrownSummonFlight = 4;
    private const double SummonFlightSlack = 0.5;
    private const float SummonPlaceSlack = 3;

    private bool SummonsThere(Fighter creator, byte slot, SkillRow? row, Vector3 position)
    {
        var kind = row?.Class?.Trim();
        if (kind is not (SummoningClass or EmpClass or HookClass))
            return true;
        var skills = Use<Skills>();
        if (skills.CastPlace(creator, slot) is not { } from || skills.CastStart(creator, slot) is not { } began)
            return false;
        // The hook's row shows a stick to aim it, but the hook itself is never thrown.
        var flight =
            kind is not HookClass && row is { ShowJoy: 1, JoyTurn: true }
                ? Math.Min(
                    (Server.Loop.Now - began).TotalSeconds + SummonFlightSlack,
                    ThrownSummonFlight + SummonFlightSlack
                )
                : 0;
        var apart = Vector2.Distance(new(from.X, from.Z), new(position.X, position.Z));
        return apart <= ThrownSummonSpeed * flight + SummonPlaceSlack;
    }

    /// <summary>The grenades that the fighter holds in flight or has thrown within the time a ground object takes.</summary>
    public IEnumerable<int> ThrownLately(Fighter fighter)
    {
        var now = Server.Loop.Now;
        var thrown = _throws.GetValueOrDefault(fighter) ?? [];
        return Use<GrenadeThrows>()
            .InFlight(fighter)
            .Select(flight => flight.Tid)
            .Concat(thrown.Where(entry => now - entry.At <= GrenadeGrace).Select(entry => entry.GrenadeId))
            .Distinct();
    }

    // What a grenade leaves lies where it came down, within its throw's flight of where its thrower stood.
    private bool GrenadeNames(Fighter creator, int tabId, Vector3 position)
    {
        foreach (var grenadeId in ThrownLately(creator))
        {
            if (Read<GrenadeRow>(grenadeId) is not { ActionType: { Length: > 0 } actionType } grenade)
                continue;

            var path = $"battle/grenades/action/{actionType}";
            var names =
                Read<ActionRow>(grenade.ActionId, path) is { Doodad: var doodad } && doodad == tabId
                || Names(Read<ActionParamsRow>(grenade.ActionId, path)?.Params, tabId);
            // Asked as the object is made: this spends the throw's one ground object.
            if (names && Use<GrenadeThrows>().TakeLeaving(creator, grenadeId, position))
                return true;
        }
        return false;
    }

    private bool BulletNames(Fighter creator, int tabId)
    {
        if (Use<Hits>().LastAttack(creator) is not { } attacked || Server.Loop.Now - attacked > BulletGrace)
            return false;

        // Only a gun that the creator holds fires its bullets: a player's as the server's bag has them, a robot's as the
        // server armed it, since a robot has no bag here.
        var guns = creator.RobotId == 0 ? Use<BattleBags>().BagOf(creator).Guns : creator.ArmedGuns;
        foreach (var gunId in guns)
        {
            if (gunId <= 0 || Read<GunRow>(gunId)?.Bullets is not { } bullets)
                continue;
            if (bullets.Any(bullet => Names(Read<BulletRow>(bullet)?.Param, tabId)))
                return true;
        }
        return false;
    }

    private bool PropNames(Fighter creator, int tabId, Vector3 position) =>
        Use<Props>()
            .All.Any(prop =>
                prop.CreatorPid == creator.Pid
                && Vector3.Distance(prop.Position, position) <= PropReach
                && Names(prop.Row.Params, tabId)
            );

    private string? MonsterParams(int tabId) => Read<MonsterRow>(tabId)?.ExtraParam;

    // What a monster leaves behind, as a car its wreck, is asked for by the character that mastered it; the module of
    // that monster decides on it (for a wreck: only from the master of a car that has just died there).
    // Only a model that a monster leaves counts, not one that it merely knows of, as a hook the rows it may catch.
    private bool MonsterRowNames(int tabId) =>
        ReadAll<MonsterRow>().Any(row => Names(row.ExtraParam, tabId, LeftModel));

    private static bool LeftModel(string key) => key.Contains("model", StringComparison.OrdinalIgnoreCase);

    // A table or a column that the content does not have yet names nothing.
    private T? Read<T>(int key, string? path = null)
        where T : class
    {
        try
        {
            return Server.Tables.Find<T>(key, path);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private IReadOnlyList<T> ReadAll<T>()
        where T : class
    {
        try
        {
            return Server.Tables.All<T>();
        }
        catch (InvalidDataException)
        {
            return [];
        }
    }

    [Table("battle/character/CharacterSkill")]
    private sealed record SkillRow(
        int Id,
        string? Class = null,
        float ContTime = 0,
        string? Params = null,
        int ShowJoy = 0,
        bool JoyTurn = false
    );

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id, string? ActionType = null, int ActionId = 0);

    [Table("battle/grenades/action/RangeDoodadAction")]
    private sealed record ActionRow(int Id, int Doodad = 0);

    [Table("battle/grenades/action/RangeDoodadAction")]
    private sealed record ActionParamsRow(int Id, string? Params = null);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, string? Param = null);

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int[]? Bullets = null);

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id, string? ExtraParam = null);
}
