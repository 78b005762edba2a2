/*
 * Drives the static UIMinMapMarkEffect and reads back its EffectDic, which holds one beam per
 * player id. The constructor ships a short one-particle prefab and the row that leads to it, and
 * only then opens the archives and calls Init. The dictionary and the effect pool are static and
 * would outlive a test, so Dispose empties both before the base class tears down.
 */
namespace Windfall.Game.Tests;

/// <summary>The beams that stand at the map marks in the world while the player is in the air.</summary>
public sealed class MarkBeamTests : CharacterTest
{
    private const string Beam = "effects/test/mark_beam.prefab";
    private const ulong Mate = 8;

    public MarkBeamTests()
    {
        ShipFile(
            PathUtility.GetAbName(Beam),
            ArchiveOf(
                $"""<Template resource="{Beam}"><ParticleEmitter burst="1" duration="0" life="0.5" /></Template>"""
            )
        );
        SetRows<EffectDeploy>("id|path", $"MinMapMark|{Beam}");
        ShipTable("battle/effect/effectPathList", "id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        UIMinMapMarkEffect.Init();
    }

    public override void Dispose()
    {
        UIMinMapMarkEffect.OnDestory();
        EffectFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void The_own_landing_takes_every_beam_away_and_no_mark_made_after_it_raises_one()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        UIMinMapMarkEffect.SetMarkUpEffect(PlayerId, new(10, 10), true);
        UIMinMapMarkEffect.SetMarkUpEffect(Mate, new(20, 20), true);
        RunFrames(5);
        // Copied out because the landing empties the dictionary, and the beams themselves are
        // still checked afterwards.
        var beams = UIMinMapMarkEffect.EffectDic.Values.ToArray();
        Assert.Equal(2, beams.Length);
        Assert.All(beams, beam => Assert.True(beam.SceneObject.IsActive));

        player.ParachuteMgr.LogicLand();
        Assert.Empty(UIMinMapMarkEffect.EffectDic);
        Assert.All(beams, beam => Assert.True(beam.InCache && !beam.SceneObject.IsActive));

        UIMinMapMarkEffect.SetMarkUpEffect(Mate, new(30, 30), true);
        RunFrames(5);
        Assert.Empty(UIMinMapMarkEffect.EffectDic);
        Assert.All(beams, beam => Assert.False(beam.SceneObject.IsActive));
    }

    [Fact]
    public void A_battle_left_in_the_air_leaves_no_beam_to_the_next_one()
    {
        GamePlayer.ActiveCharacter = Player();
        UIMinMapMarkEffect.SetMarkUpEffect(Mate, new(10, 10), true);
        RunFrames(5);
        var left = UIMinMapMarkEffect.EffectDic[Mate];
        // Sends the beam back without telling UIMinMapMarkEffect, so its dictionary can still name
        // Mate's old beam when Init runs.
        EffectFactory.DestroyEffect(left);

        UIMinMapMarkEffect.Init();
        UIMinMapMarkEffect.SetMarkUpEffect(PlayerId, new(20, 20), true);
        UIMinMapMarkEffect.SetMarkUpEffect(Mate, new(30, 30), true);
        RunFrames(5);
        // If the old entry survived Init, the pool could hand that same beam to PlayerId while
        // Mate still pointed at it.
        Assert.NotSame(UIMinMapMarkEffect.EffectDic[PlayerId], UIMinMapMarkEffect.EffectDic[Mate]);
        Assert.All(UIMinMapMarkEffect.EffectDic.Values, beam => Assert.True(beam.SceneObject.IsActive));
    }
}
