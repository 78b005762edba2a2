namespace Windfall.Game.Tests;

/// <summary>A five-a-side crystal of no known origin, simulated here, over a thin slab of ground whose top lies at 0.</summary>
public sealed class CrystalTests : CharacterTest
{
    private const string Model = "monsters/test/crystal.prefab";
    private const int Crystal = 90202;

    public CrystalTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""
                <Template resource="{Model}" layer="24">
                  <Object name="Gem" />
                  <Body has-gravity="false" is-kinematic="true" />
                  <SphereCollider is-trigger="true" center="0 0.55 0" radius="0.6" />
                  <BoxCollider center="0 0.3 0" size="0.32 0.6 0.32" />
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|MaxCacheCount",
            $"{Crystal}|小水晶|MonsterFlag|{Model}|1|0"
        );
        SetRows<Team5MatchDeploy>("id|bigStarID|miniStarID", $"1|0|{Crystal}");
        OpenMonsterGround();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void A_crystal_laid_below_the_ground_or_above_it_comes_to_rest_on_it(float height)
    {
        SimpleMonster? made = null;
        var deploy = TableMgr.GetDeploy<MonsterDeploy>(Crystal)!;
        MonsterFactory.CreateNewMonster(deploy, new(3, height, 3), Quaternion.Identity, false, m => made = m, 0, 0, 9);
        RunUntil(() => made is { } monster && monster);

        RunFrames(150);
        Assert.InRange(made!.Transform.Position.Y, -0.05f, 0.05f);

        // One that sinks well below where it came to rest, as through a seam of the ground, is put back on it.
        made.Transform.Position = new(3, -4, 3);
        RunFrames(150);
        Assert.InRange(made.Transform.Position.Y, -0.05f, 0.05f);
    }
}
