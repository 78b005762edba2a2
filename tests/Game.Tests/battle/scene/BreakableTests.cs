/*
 * Breaks crates built from a template and checks their hit points, cracks, pieces and return to a
 * whole state. Crate writes the template, and Place spawns it and lets it start; the tests then
 * act on it through OnHit, ServerSetCurrState, streamed state or ActiveFromCache. In these tests
 * CurState follows the hit points, from 400 for a whole Mid crate down to 0 for a broken one.
 * Scene-object data and quality are static, so the constructor resets the first and Dispose puts
 * back the second.
 */
namespace Windfall.Game.Tests;

public sealed class BreakableTests : CharacterTest
{
    // As the packer writes a breakable: the intact model, and the pieces of its box, solid and unseen.
    private static string Crate(string level = "Mid", int chunks = 2, string extra = "", string chunkExtra = "") =>
        $"""
        <Template name="Breakable">
          <FracturedObject hp-level="{level}" generate-num-chunks="{chunks}" single-mesh-object="@SingleMesh"
                           list-fractured-chunks="{string.Join(' ', Enumerable.Range(0, chunks).Select(i => $"@Chunk{i}"))}" />
          <Object name="SingleMesh"><Model><Box at="0 0.5 0" size="1 1 1" /></Model></Object>
          {string.Concat(Enumerable.Range(0, chunks).Select(i => $"""
            <Object name="Chunk{i}" position="{i * 0.5f - 0.25f} 0.5 0" layer="24">
              <Model><Box size="0.5 1 1" /></Model>
              <MeshRenderer enabled="false" />
              <BoxCollider size="0.5 1 1" />
              <FracturedChunk fractured-object-source="@Breakable" v3-initial-local-position="{i * 0.5f - 0.25f} 0.5 0" {(i == 0 ? chunkExtra : "")} />
            </Object>
            """))}
          {extra}
        </Template>
        """;

    public BreakableTests()
    {
        SceneObjectBase.ClearStatic();
        SetRows<FracturedHitEffectDeploy>("id");
        SetRows<FracturedForceDeploy>(
            "id|Force|Radius|CharacterOffset|UpModify",
            "1|200000|3|0.6|0.8",
            "2|450000|5|0|1.2"
        );
        SetRows<EffectPathList>("id");
        XGameSetting.Quality = XGameSetting.EQuality.Mid;
        // Cracked crates take their material from this one. A fresh copy per test keeps the
        // default material out of reach of their changes.
        GameWorld.Materials!.WallBreak = Material.Default.Copy();
    }

    public override void Dispose()
    {
        XGameSetting.Quality = XGameSetting.EQuality.VeryLow;
        base.Dispose();
    }

    /// <summary>
    /// Moves the crate to x 20 after spawning and runs one frame, so that it has started before the
    /// first hit. State that must be there at the start has to be set without this helper.
    /// </summary>
    private FracturedObject Place(string template)
    {
        var crate = Spawn(template).GetComponent<FracturedObject>()!;
        crate.Transform.Position = new(20, 0, 0);
        RunFrames();
        return crate;
    }

    /// <summary>
    /// Takes the crate to its limits: 400 - 399 leaves 1 and it still stands, one more point breaks
    /// it, and a further hit of 50 on the wreck must leave 0, not -50.
    /// </summary>
    [Fact]
    public void A_mid_crate_keeps_one_point_with_large_cracks_after_399_and_breaks_into_flying_pieces_at_400()
    {
        var (crate, player) = (Place(Crate()), Player());
        Assert.Equal((400, 400), (crate.CurrHp, crate.CurState));

        crate.OnHit(
            crate.ListFracturedChunks[0],
            crate.Transform.Position,
            399,
            player,
            FracturedObject.EBreakForceType.Bullet,
            false
        );
        Assert.Equal((1, 1), (crate.CurrHp, crate.CurState));
        Assert.Equal(FracturedObject.EBreakEffectState.Large, crate.BreakEffectState);
        Assert.Same(crate.WallBreakMaterial, crate.SingleMeshRenderer!.SharedMaterial);
        Assert.Equal(
            (0, 1),
            (crate.WallBreakMaterial!.GetFloat("_mask01"), crate.WallBreakMaterial.GetFloat("_mask02"))
        );
        // The cracks are drawn on the crate's own copy; writing to the shared material would crack
        // every crate that uses it.
        Assert.NotEqual(1, GameWorld.Materials!.WallBreak.GetFloat("_mask02"));

        crate.OnHit(
            crate.ListFracturedChunks[1],
            crate.Transform.Position,
            1,
            player,
            FracturedObject.EBreakForceType.Bullet,
            false
        );
        RunFrames(3);
        Assert.True(crate.HasDetachedChunks);
        Assert.Equal(0, crate.CurState);
        Assert.False(crate.SingleMeshRenderer.Enabled);
        // A loose piece is shown, has a body to fly with and turns its collider into a trigger, so
        // it no longer blocks as a solid.
        Assert.All(
            crate.ListFracturedChunks,
            chunk =>
                Assert.True(
                    chunk.IsDetachedChunk && chunk.Renderer!.Enabled && chunk.Rigidbody && chunk.Colliders[0].IsTrigger
                )
        );

        crate.OnHit(crate.ListFracturedChunks[0], default, 50, player, FracturedObject.EBreakForceType.Bullet, false);
        Assert.Equal(0, crate.CurrHp);
    }

    /// <summary>
    /// Of 400 points, a loss of 200 shows small cracks, 200 + 90 = 290 large ones, and 50 + 40 = 90
    /// none yet. Small and large exclude each other: one mask is 1 while the other is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 200 }, FracturedObject.EBreakEffectState.Small, 1, 0)]
    [InlineData(new[] { 200, 90 }, FracturedObject.EBreakEffectState.Large, 0, 1)]
    [InlineData(new[] { 50, 40 }, FracturedObject.EBreakEffectState.None, 0, 0)]
    public void Cracks_grow_with_the_hit_points_lost(
        int[] hits,
        FracturedObject.EBreakEffectState shown,
        float small,
        float large
    )
    {
        var (crate, player) = (Place(Crate()), Player());
        foreach (var hurt in hits)
            crate.OnHit(null, default, hurt, player, FracturedObject.EBreakForceType.Bullet, false);

        Assert.Equal(shown, crate.BreakEffectState);
        var material = crate.WallBreakMaterial;
        // A crate without cracks may have no material of its own, which counts as both masks at 0.
        Assert.Equal((small, large), (material?.GetFloat("_mask01") ?? 0, material?.GetFloat("_mask02") ?? 0));
    }

    /// <summary>
    /// Place is not used because it would run a frame too early: the streamed state 0 and the
    /// matching UniqueId must both be set before the crate starts. The pieces are then hidden at
    /// once instead of flying, and needRecover stays false, so the crate starts no recovery by
    /// itself.
    /// </summary>
    [Fact]
    public void A_crate_that_comes_into_view_broken_shows_its_end_at_once_and_waits_for_no_recovery_of_its_own()
    {
        SceneObjectStreamer.SetSceneObjectData(9, new() { ObjectId = 9, CurStateId = 0 });
        var crate = Spawn(Crate()).GetComponent<FracturedObject>()!;
        crate.UniqueId = 9;
        RunFrames(2);

        Assert.True(crate.HasDetachedChunks);
        Assert.False(crate.needRecover);
        Assert.All(crate.ListFracturedChunks, chunk => Assert.False(chunk.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_broken_crate_waits_10_s_and_for_nobody_within_4_m_then_stands_whole_where_it_was_built()
    {
        var (crate, player) = (Place(Crate()), Player());
        // The crate looks for characters by layer, so without this the player would not hold up
        // the recovery.
        player.SceneObject.Layer = Layers.Character;
        crate.OnHit(null, crate.Transform.Position, 400, player, FracturedObject.EBreakForceType.Explorsion, false);

        // The player would fall away, with no ground under them.
        void StandFor(float seconds, Vector3 offset)
        {
            for (var end = Clock.Time + seconds; Clock.Time < end; )
            {
                player.Transform.Position = crate.Transform.Position + offset;
                RunFrames();
            }
        }
        // Twelve seconds is past the 10 s wait, but 3 m is inside the 4 m radius, so the crate
        // stays broken. At 6 m the place is clear, and 0.6 s is enough for it to notice.
        StandFor(12, new(3, 0, 0));
        Assert.True(crate.HasDetachedChunks);

        StandFor(0.6f, new(6, 0, 0));
        Assert.False(crate.HasDetachedChunks);
        Assert.Equal((400, 400), (crate.CurrHp, crate.CurState));
        Assert.True(crate.SingleMeshRenderer!.Enabled);
        for (var i = 0; i < crate.ListFracturedChunks.Count; i++)
        {
            var chunk = crate.ListFracturedChunks[i];
            // A body may be missing or just no longer live after recovery, and both count as gone.
            Assert.False(
                chunk.IsDetachedChunk
                    || chunk.Rigidbody is { IsLive: true }
                    || chunk.Renderer!.Enabled
                    || chunk.Colliders[0].IsTrigger
            );
            // The two lists run in parallel: entry i holds the local position where piece i was
            // built.
            Assert.Equal(crate.ListFracturedChunksV3s[i], chunk.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// No frame runs between the server's word and the assertions: with nobody in the way, the
    /// crate must be whole as soon as the call returns.
    /// </summary>
    [Fact]
    public void A_crate_shown_broken_stands_whole_when_the_server_has_it_whole_again()
    {
        var (crate, player) = (Place(Crate()), Player());
        crate.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Bullet, false);
        RunFrames(3);

        crate.ServerSetCurrState(new() { ObjectId = crate.UniqueId, CurStateId = 400 }, fromInsert: false);

        Assert.False(crate.HasDetachedChunks || crate.needRecover);
        Assert.True(crate.SingleMeshRenderer!.Enabled);
        Assert.All(crate.ListFracturedChunks, chunk => Assert.False(chunk.IsDetachedChunk));
    }

    /// <summary>
    /// Here the player stands inside the crate when the server restores it. The call must not close
    /// the solid pieces around them, so after 60 frames the crate is still broken and its colliders
    /// are still triggers. It recovers only after the player has been held 6 m away for a moment.
    /// </summary>
    [Fact]
    public void A_crate_whole_again_on_the_server_waits_for_whoever_stands_in_its_place()
    {
        var (crate, player) = (Place(Crate()), Player());
        player.SceneObject.Layer = Layers.Character;
        crate.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Bullet, false);
        player.Transform.Position = crate.Transform.Position;
        RunFrames(3);

        crate.ServerSetCurrState(new() { ObjectId = crate.UniqueId, CurStateId = 400 }, fromInsert: false);
        RunFrames(60);
        Assert.True(crate.HasDetachedChunks);
        Assert.All(crate.ListFracturedChunks, chunk => Assert.True(chunk.Colliders[0].IsTrigger));

        for (var end = Clock.Time + 0.6f; Clock.Time < end; )
        {
            player.Transform.Position = crate.Transform.Position + new Vector3(6, 0, 0);
            RunFrames();
        }
        Assert.False(crate.HasDetachedChunks || crate.needRecover);
        Assert.All(crate.ListFracturedChunks, chunk => Assert.False(chunk.Colliders[0].IsTrigger));
    }

    /// <summary>
    /// Reuse must undo the break within the call itself, without frames or a wait. The second break
    /// then proves that the hit points came back too, since 400 are needed to break a Mid crate.
    /// </summary>
    [Fact]
    public void A_broken_crate_taken_again_from_a_pool_is_whole_and_breaks_again()
    {
        var (crate, player) = (Place(Crate()), Player());
        crate.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Bullet, false);
        RunFrames(3);

        crate.ActiveFromCache();
        Assert.False(crate.HasDetachedChunks || crate.needRecover);
        Assert.All(
            crate.ListFracturedChunks,
            chunk => Assert.False(chunk.IsDetachedChunk || chunk.Rigidbody is { IsLive: true })
        );

        crate.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Bullet, false);
        RunFrames(3);
        Assert.True(crate.HasDetachedChunks);
        // Each piece flies on the body that its first break left to it.
        Assert.All(
            crate.ListFracturedChunks,
            chunk => Assert.True(chunk.IsDetachedChunk && chunk.Rigidbody is { IsLive: true })
        );
    }

    /// <summary>
    /// The extra attribute reaches only piece 0, which is marked detached but gets no body and
    /// stays visible and solid. A crate of a single piece is the opposite case: the piece gets a
    /// body, but its renderer stays off.
    /// </summary>
    [Fact]
    public void A_piece_that_cannot_break_stays_in_place_and_a_single_piece_flies_unseen()
    {
        var (keeps, player) = (Place(Crate(chunkExtra: """can-be-break="false" """)), Player());
        var single = Place(Crate(chunks: 1));
        keeps.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Bullet, false);
        single.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Bullet, false);
        RunFrames(3);

        var stays = keeps.ListFracturedChunks[0];
        Assert.True(stays.IsDetachedChunk && stays.Renderer!.Enabled);
        Assert.False(stays.Rigidbody);
        Assert.False(stays.Colliders[0].IsTrigger);
        var flies = single.ListFracturedChunks[0];
        Assert.True(flies.IsDetachedChunk && flies.Rigidbody);
        Assert.False(flies.Renderer!.Enabled);
    }

    [Fact]
    public void Breaking_an_object_breaks_the_breakables_that_it_holds()
    {
        // Turns the crate's template into a child object. The references must be renamed as well,
        // or the inner pieces would name the outer crate as their source.
        var nested = Crate(level: "Low")
            .Replace("<Template name=\"Breakable\">", "<Object name=\"Inner\">")
            .Replace("</Template>", "</Object>")
            .Replace("@Breakable", "@Inner");
        var (outer, player) = (Place(Crate(extra: nested)), Player());
        var inner = outer.Transform.FindDeep("Inner")!.SceneObject.GetComponent<FracturedObject>()!;

        // Only the outer crate is hit, so the inner one can break only through it. Unlike a crate
        // streamed in broken, it must then ask for its own recovery.
        outer.OnHit(null, default, 400, player, FracturedObject.EBreakForceType.Explorsion, false);
        RunFrames(3);

        Assert.True(inner.HasDetachedChunks);
        Assert.True(inner.needRecover);
    }
}
