/*
 * Makes supply stations whose opening effect loads later than the station itself, and checks what
 * becomes of that effect. Make opens the station, if asked, inside the factory's callback, and
 * RunUntilEffect then waits until the effect hangs under it. One test follows a station that lives
 * on, the other one that is destroyed first. Monsters and effects have separate static pools, and
 * Dispose releases both.
 */
namespace Windfall.Game.Tests;

/// <summary>The co-op supply station: its open look, and what its open effect does when it comes late.</summary>
public sealed class SupplyStationTests : CharacterTest
{
    private const string Model = "monsters/test/station.prefab";
    private const string Pop = "effects/test/station_open.prefab";
    private const int Pooled = 90501;
    private const int Unpooled = 90502;

    public SupplyStationTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""<Template resource="{Model}"><BoxCollider is-trigger="true" size="4 2 4" /><Animator /></Template>"""
            )
        );
        ShipFile(
            PathUtility.GetAbName(Pop),
            ArchiveOf(
                $"""<Template resource="{Pop}"><ParticleEmitter burst="1" duration="1" life="0.5" /></Template>"""
            )
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable("battle/effect/effectPathList", "id");
        // Both rows name the same effect and differ in MaxCacheCount: a returned station of the
        // second row is destroyed, not cached, which the test of the orphaned effect needs.
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|MaxCacheCount|extra_param",
            $$"""{{Pooled}}|补给站|MonsterSupplyStation|{{Model}}|1|1|{"PopEffect":"{{Pop}}"}""",
            $$"""{{Unpooled}}|补给站|MonsterSupplyStation|{{Model}}|1|0|{"PopEffect":"{{Pop}}"}"""
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|2|1");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
        GamePlayer.ActiveCharacter = Player();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        EffectFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void A_station_opened_before_its_effect_came_opens_without_it_and_shows_it_from_its_next_opening()
    {
        var station = Make(Pooled, open: true);
        Assert.True(station.OpenState);
        Assert.True(station.GetComponent<Collider>()!.Enabled);

        var effect = RunUntilEffect(station);
        Assert.False(effect.SceneObject.IsActive);
        Assert.Same(station.Transform, effect.Transform.Parent);

        // The station is already open, so this call changes nothing and the late effect stays
        // hidden. It takes a close and a new opening to show it.
        station.OpenStation();
        Assert.False(effect.SceneObject.IsActive);
        station.CloseStation();
        Assert.False(station.GetComponent<Collider>()!.Enabled);
        station.OpenStation();
        Assert.True(effect.SceneObject.IsActive);
        station.CloseStation();
        Assert.False(effect.SceneObject.IsActive);
    }

    [Fact]
    public void An_effect_that_comes_after_its_station_is_gone_goes_back_to_the_pool()
    {
        var station = Make(Unpooled, open: false);
        MonsterFactory.DestroyMonster(station, fromRelease: false);
        // These frames give the effect, asked for when the station was made, time to arrive after
        // its owner has gone.
        RunFrames(20);
        Assert.False(station);

        // No frame runs between the request and the check, so the callback must have answered at
        // once, with a live effect from the pool. One that still had to load would leave the list
        // empty.
        var again = new List<Effect?>();
        EffectFactory.CreateEffect(Pop, again.Add);
        Assert.True(again is [{ } pooled] && pooled, "the late effect waits in its pool");
    }

    /// <summary>Made and, in the same frame, opened or not, before its effect can have loaded.</summary>
    private MonsterSupplyStation Make(int id, bool open)
    {
        MonsterSupplyStation? made = null;
        MonsterFactory.CreateMonster(
            id,
            Vector3.Zero,
            Vector3.Zero,
            GamePlayer.ActiveCharacter,
            monster =>
            {
                made = (MonsterSupplyStation)monster!;
                if (open)
                    made.OpenStation();
            }
        );
        RunUntil(() => made is { } station && station);
        return made!;
    }

    private Effect RunUntilEffect(MonsterSupplyStation station)
    {
        // The effect arrives inactive under a station that was opened early, so a search without
        // includeInactive would not find it and the wait would not end.
        RunUntil(() => station.GetComponentInChildren<Effect>(includeInactive: true) is { } effect && effect);
        return station.GetComponentInChildren<Effect>(includeInactive: true)!;
    }
}
