/*
 * Puts renderers before a camera that stands at the origin and looks along positive Z, runs
 * frames, and checks what DrawList then holds: the passes in order, and in a pass the opaque and
 * transparent items and the shadow casters. Place and Square make the pieces of a scene, and
 * DrawsAfterEach walks through changes that build on one another. A change shows in the lists once
 * RunFrames has run, so the lists are read after it.
 */
namespace Windfall.Engine.Tests;

public sealed class DrawListTests : EngineTest
{
    private readonly Camera _camera;
    private readonly Mesh _mesh = Square(1);

    public DrawListTests()
    {
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        _camera.Far = 100;
    }

    /// <summary>
    /// Looked up anew at each use, as the passes change with the frames; it throws while the list
    /// has no pass.
    /// </summary>
    private static CameraPass Pass => DrawList.Passes[0];

    /// <summary>
    /// The square reaches 0.5 m from its centre. At depth 10 its inner edge lies at x 10.1 in the
    /// second case and at 10.5 in the third, with the side of the view between them; at y -6.5 its
    /// top is at -6, below the view. The last two lie behind the camera and beyond its far end of
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(10.6f, 0, 10, true)]
    [InlineData(11, 0, 10, false)]
    [InlineData(0, -6.5f, 10, false)]
    [InlineData(0, 0, -1, false)]
    [InlineData(0, 0, 101, false)]
    public void OnlyWhatTouchesTheViewIsDrawn(float x, float y, float z, bool seen)
    {
        var renderer = Place(new(x, y, z));
        RunFrames();
        Assert.Equal((seen, seen), (renderer.IsVisible, Pass.Opaque.Count == 1));
    }

    [Fact]
    public void WithNothingToPresentItTheListStaysEmptyWhileWhatTheCameraSeesKnowsIt()
    {
        DrawList.IsPresented = false;
        var (ahead, behind) = (Place(new(0, 0, 10)), Place(new(0, 0, -1)));
        var told = new List<Camera>();
        ahead.WillRender += told.Add;
        behind.WillRender += told.Add;
        RunFrames(3);
        Assert.Equal((true, false), (ahead.IsVisible, behind.IsVisible));
        Assert.Equal([_camera, _camera, _camera], told);
        Assert.Empty(DrawList.Passes);

        ahead.Transform.Position = new(0, 0, -5);
        RunFrames(2);
        Assert.False(ahead.IsVisible);
    }

    [Fact]
    public void WithNothingToPresentItARendererFirstAskedAboutIsJudgedByTheLatestViews()
    {
        DrawList.IsPresented = false;
        var (ahead, behind) = (Place(new(0, 0, 10)), Place(new(0, 0, -1)));
        RunFrames(2);
        var early = Place(new(0, 0, 20));
        // No frame has run since the third was placed, so it reads as not visible although z 20 is
        // well in view.
        Assert.Equal((true, false, false), (ahead.IsVisible, behind.IsVisible, early.IsVisible));

        RunFrames();
        Assert.True(early.IsVisible);
    }

    [Fact]
    public void CullingFollowsEveryChangeOfARenderer()
    {
        var parent = new SceneObject("Parent").Transform;
        var removed = Place(new(0, 0, -5));
        var renderer = Place(new(0, 0, 10));
        // A mesh of its own, since a later step appends to it and _mesh is shared.
        renderer.Mesh = Square(1);
        renderer.Transform.SetParent(parent);
        _camera.LayerMask = 1;
        // The steps add up. Moved to x 30, the 1 m square is out of view; grown by one of 100 m it
        // spans x -20 to 80 and is back; given _mesh again it is lost. The parent then returns to
        // the origin while inactive, which must not draw the square yet but must count once the
        // parent is active again.
        DrawsAfterEach([
            (() => removed.Enabled = false, 1),
            (() => parent.Position = new(30, 0, 0), 0),
            (() => renderer.Mesh.Append(Square(100), Matrix4x4.Identity), 1),
            (() => renderer.SceneObject.Layer = 5, 0),
            (() => renderer.SceneObject.Layer = 0, 1),
            (() => renderer.Mesh = _mesh, 0),
            (() => parent.SceneObject.SetActive(false), 0),
            (() => parent.Position = default, 0),
            (() => parent.SceneObject.SetActive(true), 1),
            (() => EngineObject.DestroyNow(parent.SceneObject), 0),
        ]);
    }

    [Fact]
    public void EveryRendererOfAnObjectFollowsItsMovesWhicheverWasEnabledFirst()
    {
        var first = Place(new(0, 0, 10));
        var second = first.SceneObject.AddComponent<MeshRenderer>();
        second.Mesh = _mesh;
        var (near, far) = (new Vector3(0, 0, 10), new Vector3(30, 0, 10));
        // Both renderers hang on one transform. Each in turn is disabled during a move to x 30:
        // had it kept its old place, enabling it there would draw 1 instead of 0.
        DrawsAfterEach([
            (() => first.Transform.Position = far, 0),
            (() => first.Transform.Position = near, 2),
            (() => first.Enabled = false, 1),
            (() => first.Transform.Position = far, 0),
            (() => first.Enabled = true, 0),
            (() => first.Transform.Position = near, 2),
            (() => second.Enabled = false, 1),
            (() => first.Transform.Position = far, 0),
            (() => second.Enabled = true, 0),
            (() => first.Transform.Position = near, 2),
        ]);
    }

    /// <summary>Makes each change in turn, with frames run after it, and counts the opaque items drawn then.</summary>
    private void DrawsAfterEach((Action Change, int Drawn)[] steps)
    {
        RunFrames();
        // Assert.All goes on past a step that fails and reports the failures together; as the
        // steps build on one another, the earliest is the one to read first.
        Assert.All(
            steps,
            step =>
            {
                step.Change();
                RunFrames();
                Assert.Equal(step.Drawn, Pass.Opaque.Count);
            }
        );
    }

    [Fact]
    public void WhatAStandInHidesIsLeftOutWhileTheStandInsShowToACameraOutsideItButStillCastsItsShadow()
    {
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        var hidden = Place(new(0, 0, 10));
        hidden.HiddenByStandIn = true;
        Place(new(0.2f, 0, 10));
        var shapes = new SceneObject("Stand-ins").AddComponent<StandInShapes>();
        DrawsAfterEach([
            (() => { }, 1),
            (() => shapes.SceneObject.SetActive(false), 2),
            (() => shapes.SceneObject.SetActive(true), 1),
            (() => _camera.Transform.Position = new(0, 0, 9.5f), 2),
            (() => _camera.Transform.Position = default, 1),
            (() => (_camera.LayerMask, shapes.SceneObject.Layer) = (1, 5), 2),
            (() => _camera.LayerMask |= 1 << 5, 1),
            (() => EngineObject.DestroyNow(shapes.SceneObject), 2),
        ]);

        new SceneObject("Stand-ins").AddComponent<StandInShapes>();
        RunFrames();
        Assert.True(hidden.IsVisible);
        Assert.Equal(2, Pass.ShadowCasters.Concat(Pass.MovingShadowCasters).Count());
    }

    [Fact]
    public void ItemsComeByQueueThenInBatchesOrFromFarToNear()
    {
        var (other, glass) = (Material.Default.Copy(), Shader.Alpha.PlainMaterial);
        Place(new(0, 0, 1), Shader.SeeThrough.PlainMaterial);
        Place(new(0, 0, 2), other);
        Place(new(0, 0, 3));
        Place(new(0, 0, 4), other);
        Place(new(0, 0, 5), glass);
        Place(new(0, 0, 60), glass).SortingOrder = 1;
        Place(new(0, 0, 7), glass);
        // Material gives this renderer a copy of its own, so the queue of 2600 does not reach the
        // other glass squares.
        Place(new(0, 0, 0.5f), glass).Material.Queue = 2600;
        Place(new(0, 0, 9), glass).Material.SetFloat(MaterialProperties.Alpha, 0);
        RunFrames();

        // M43 is the Z at which a square was placed. The one at 3 has the default material, 2 and
        // 4 share the copy and stay together, and 1 comes last by its queue though it is nearest.
        Assert.Equal([3, 2, 4, 1], Pass.Opaque.Select(item => item.World.M43));
        // Queue 2600 puts 0.5 first; 7 and 5 go from far to near; 60 is farthest but waits for its
        // sorting order of 1; the square at 9 has an alpha of 0 and is left out.
        Assert.Equal([0.5f, 7, 5, 60], Pass.Transparent.Select(item => item.World.M43));
    }

    [Fact]
    public void OpaqueMeshesOfAMaterialComeNearerFirstWithTheRepeatsOfEachTogether()
    {
        var (far, near) = (Place(new(0, 0, 40)), Place(new(0, 0, 30)));
        (far.Mesh, near.Mesh) = (Square(1), Square(1));
        Place(new(0, 0, 60));
        Place(new(0, 0, 8));
        RunFrames();

        // The squares at 60 and 8 share a mesh, and the nearer of them places the pair, so 60
        // comes before 30.
        Assert.Equal([60, 8, 30, 40], Pass.Opaque.Select(item => item.World.M43));

        // Two meshes as near as each other, whose ids differ only above the bits that a key has room for.
        var first = Square(1);
        var second = Square(1);
        // Tries new meshes until one has an id equal to the first's in its low 10 bits.
        while ((second.InstanceId - first.InstanceId) % 1024 != 0)
            second = Square(1);
        // By depth the meshes would come first, second, second, first, and by placing first,
        // second, first, second; neither order gives the pairs asked for below.
        foreach (var (depth, mesh) in new[] { (10f, first), (10.5f, second), (11f, first), (10.2f, second) })
            Place(new(0, 0, depth)).Mesh = mesh;
        RunFrames();

        var drawn = Pass.Opaque.Select(item => item.Mesh).Where(mesh => mesh == first || mesh == second).ToList();
        Assert.Equal(4, drawn.Count);
        Assert.True(drawn[0] == drawn[1] && drawn[2] == drawn[3], "the repeats of each mesh are drawn together");
    }

    [Fact]
    public void CamerasDrawInRisingOrderBeforeTheScreenAndOneWithoutAViewIsSkipped()
    {
        var early = new SceneObject().AddComponent<Camera>();
        early.Order = -1;
        new SceneObject().AddComponent<Camera>().FieldOfView = 0;
        RunFrames();
        // The camera with a field of view of 0 gives no pass, and the pass without a camera is the
        // screen's, which comes last.
        Assert.Equal([early, _camera, null], DrawList.Passes.Select(pass => pass.Camera));
    }

    [Fact]
    public void APassMeasuresItsViewByItsProjectionWhichACameraMayGiveOtherThanTheScreenAndItsLens()
    {
        var lens = _camera.SizeAt(1) / 2;
        RunFrames();
        AssertNear(lens.WithZ(), Pass.HalfSizeAtDepthOne.WithZ());

        // Half of the 120 degree view is 60, whose tangent is about 1.73: the half size at depth
        // 1, the same both ways as the projection is square.
        var (square, edge) = (120 * Maths.DegToRad, MathF.Tan(60 * Maths.DegToRad));
        _camera.ProjectionMatrix = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(square, 1, 0.3f, 100);
        RunFrames();
        AssertNear(new Vector3(edge, edge, 0), Pass.HalfSizeAtDepthOne.WithZ());
    }

    [Theory]
    [InlineData(CameraClear.Color, false)]
    [InlineData(CameraClear.Sky, true)]
    [InlineData(CameraClear.Depth, false)]
    public void OnlyTheFirstCameraFillsTheScreenWithItsColour(CameraClear clear, bool paintsOverTheWorld)
    {
        _camera.Clear = clear;
        var alone = RunAndSeeOutdoors();
        var world = new SceneObject().AddComponent<Camera>();
        world.Order = -1;
        // Alone, the camera is the first to draw; with another at order -1 it is the second. Color
        // goes from true to false, Sky stays true and Depth stays false.
        Assert.Equal((clear != CameraClear.Depth, paintsOverTheWorld), (alone, RunAndSeeOutdoors()));

        bool RunAndSeeOutdoors()
        {
            RunFrames();
            return DrawList.Passes.Single(pass => pass.Camera == _camera).IsOutdoors;
        }
    }

    [Fact]
    public void WhatIsOutOfViewStillShadesWhatIsInView()
    {
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        Place(new(0, 0, 10)).CastsShadows = false;
        var overhead = Place(new(0, 20, 10));
        // With the sun straight down, this one's shadow falls at x 50, outside the view at depth
        // 10, while that of the one overhead falls at x 0; so one caster is expected.
        Place(new(50, 20, 10));
        RunFrames();
        Assert.False(overhead.IsVisible);
        Assert.Equal(
            overhead.Transform.LocalToWorld,
            Assert.Single(Pass.ShadowCasters.Concat(Pass.MovingShadowCasters)).World
        );

        RenderQuality.Shadows = false;
        RunFrames();
        Assert.False(Pass.HasShadows);
    }

    [Fact]
    public void ARendererThatStopsCastingLeavesTheShadowsAndComesBackWhenItCastsAgain()
    {
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        var caster = Place(new(0, 0, 10));
        RunFrames();
        Assert.True(Pass.HasShadows);

        caster.CastsShadows = false;
        RunFrames();
        Assert.False(Pass.HasShadows);

        caster.CastsShadows = true;
        RunFrames();
        Assert.Single(Pass.ShadowCasters.Concat(Pass.MovingShadowCasters));
    }

    [Fact]
    public void TheSunsViewStaysWhileItHoldsWhatIsSeenAndTheSunHardlyTurns()
    {
        var sun = new SceneObject().AddComponent<SunLight>();
        var ground = new SceneObject().AddComponent<MeshRenderer>();
        (ground.Mesh, ground.SharedMaterial) = (Square(200), Material.Default);
        ground.Transform.Position = new(0, 0, 10);
        (Action Change, bool Kept)[] steps =
        [
            (() => sun.Transform.Forward = Vector3.Normalize(new Vector3(0.3f, -1, 0.2f)), false),
            (() => _camera.Transform.Position += new Vector3(0.01f, 0, 0), true),
            (() => sun.Transform.Forward = Vector3.Normalize(new Vector3(0.3002f, -1, 0.2f)), true),
            (() => sun.Transform.Forward = Vector3.Normalize(new Vector3(0.32f, -1, 0.2f)), false),
            (() => _camera.Transform.Position += new Vector3(5, 0, 0), false),
        ];
        foreach (var (change, kept) in steps)
        {
            // Before the first frame there is no pass to read, so the first step is compared with
            // the default matrix and must differ from it.
            var before = DrawList.Passes.Count > 0 ? Pass.WorldToShadow : default;
            change();
            RunFrames();
            Assert.True(Pass.HasShadows);
            // Compared exactly: a camera moved by 0.01 m or a sun turned by about a hundredth of a
            // degree leaves the matrix as it was, while a turn of about a degree or a move of 5 m
            // gives a new one.
            Assert.Equal(kept, Pass.WorldToShadow == before);
        }
    }

    [Fact]
    public void OnlyCastersThatKeepStillHaveTheirShadowKept()
    {
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        var prop = Place(new(0, 0, 10));
        var figure = new SceneObject("Figure").AddComponent<SkinnedRenderer>();
        (figure.Mesh, figure.SharedMaterial) = (Square(1), Material.Default);
        figure.Transform.Position = new(2, 0, 10);
        var bone = new SceneObject("Bone").Transform;
        figure.Bones = [bone];

        (Action Change, int Frames, bool PropKept)[] steps =
        [
            (() => { }, 1, false),
            (() => { }, 40, true),
            (() => prop.Transform.Position += new Vector3(0.1f, 0, 0), 1, false),
            (() => { }, 40, true),
            (() => prop.Mesh = Square(2), 1, false),
        ];
        foreach (var (change, frames, propKept) in steps)
        {
            change();
            // The bone moves once a step, before its frames, yet the figure is expected among the
            // moving casters even after 40 frames of rest, by when the prop has gone over to the
            // kept ones.
            bone.Position += Vector3.Up;
            RunFrames(frames);
            Assert.Equal(propKept ? 1 : 0, Pass.ShadowCasters.Count(item => item.Mesh == prop.Mesh));
            Assert.Equal(propKept ? 0 : 1, Pass.MovingShadowCasters.Count(item => item.Mesh == prop.Mesh));
            Assert.Single(Pass.MovingShadowCasters, item => item.Bones is not null);
        }
    }

    [Fact]
    public void AFigureIsDrawnAndShadowedWithItsBonesOfThisFrame()
    {
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        Place(new(0, 0, 10));
        var figure = new SceneObject("Figure").AddComponent<SkinnedRenderer>();
        (figure.Mesh, figure.SharedMaterial) = (Square(1), Material.Default);
        figure.Transform.Position = new(2, 0, 10);
        var bone = new SceneObject("Bone").Transform;
        figure.Bones = [bone];

        for (var step = 1; step <= 3; step++)
        {
            bone.Position = new(0, step, 0);
            RunFrames();
            var drawn = Assert.Single(Pass.Opaque, item => item.Bones is not null).Bones!;
            var shadowed = Assert.Single(Pass.MovingShadowCasters, item => item.Bones is not null).Bones!;
            // The bone moved after the previous frame was built, so a matrix left over from it
            // would show a height one short.
            Assert.Equal(bone.LocalToWorld, drawn[0]);
            Assert.Equal(drawn, shadowed);
        }
    }

    [Fact]
    public void CullingAmongManyRenderersFollowsTheirComingMovingAndGoing()
    {
        // Far more than one run of boxes, strung out along the view and beyond its far end.
        var line = Enumerable.Range(0, 150).Select(i => Place(new(0, 0, 5 + 2 * i))).ToList();
        (Action Change, Func<MeshRenderer, bool> Seen)[] steps =
        [
            (() => { }, renderer => renderer.Transform.Position.Z < 100),
            (() => line[140].Transform.Position = new(0, 0, 50), renderer => renderer.Transform.Position.Z < 100),
            (() => line[3].Transform.Position = new(0, 0, 250), renderer => renderer.Transform.Position.Z < 100),
            (
                () => line.Where((_, i) => i % 3 == 0).ToList().ForEach(EngineObject.DestroyNow),
                renderer => renderer && renderer.Transform.Position.Z < 100
            ),
        ];
        foreach (var (change, seen) in steps)
        {
            change();
            RunFrames(2);
            // The squares start at z 5, 7, 9 and so on, so 48 of them, up to z 99, are seen at
            // first. Bringing in number 140 makes 49, sending number 3 away 48, and destroying
            // every third leaves 33.
            Assert.Equal(line.Count(seen), Pass.Opaque.Count);
            Assert.All(line.Where(renderer => renderer), renderer => Assert.Equal(seen(renderer), renderer.IsVisible));
        }
    }

    [Fact]
    public void DebugLinesShowForOneFrame()
    {
        DebugDraw.Line(default, Vector3.Forward, Color.Red);
        RunFrames();
        Assert.Equal(2, Assert.Single(Pass.Transparent).IndexCount);
        RunFrames();
        Assert.Empty(Pass.Transparent);
    }

    [Fact]
    public void AWarmFrameAllocatesNothing()
    {
        for (var i = 0; i < 200; i++)
            Place(new(i % 20, 0, i), i % 2 == 0 ? Material.Default : Shader.Fade.PlainMaterial);
        var mover = Spawn(
            """
            <Template position="0 0 10">
              <ParticleEmitter loops="true" rate="50" life="0.2" in-world="true" size-over-life="0:1 1:0" />
              <ParticleEmitter loops="true" rate="50" life="0.2" form="mesh" material="Lit" casts-shadows="true" />
              <Trail life="0.1" />
            </Template>
            """
        ).Transform;

        long allocated = 0;
        for (var frame = 0; frame < 200; frame++)
        {
            // In 200 frames the emitters go from z 10 to 70, short of the far end, so they stay in
            // view.
            mover.Position += new Vector3(0.01f, 0, 0.3f);
            Time.Advance(0.02);
            var before = GC.GetAllocatedBytesForCurrentThread();
            FrameLoop.Tick();
            // The first 100 frames are left out, as buffers may still grow in them; at 0.02 s a
            // frame they last 2 s, ten lives of a particle. The move and the clock come before the
            // first reading, so Tick alone is measured.
            allocated += frame < 100 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(10, 720, false, false)]
    [InlineData(90, 720, false, true)]
    [InlineData(90, 2160, false, false)]
    [InlineData(90, 720, true, false)]
    public void APropSmallOnScreenIsDrawnAsACoarseCopyThatKeepsItsFacesAndItsShadow(
        float distance,
        int screenHeight,
        bool textured,
        bool coarse
    )
    {
        // The width follows the height, so the view keeps its shape and the crate's size in pixels
        // is what changes: at 90 m, 2160 lines give it three times the height that 720 do.
        Screen.Resize(Screen.DefaultWidth * screenHeight / Screen.DefaultHeight, screenHeight);
        new SceneObject().AddComponent<SunLight>().Transform.Forward = Vector3.Down;
        // Lets the crate at 90 m still cast, which the check on the shadow casters needs.
        RenderQuality.ShadowDistance = _camera.Far;
        var crate = Spawn("<Model><Box at='0 0.4 0' size='1' bevel='0.08'/></Model>").GetComponent<MeshRenderer>()!;
        crate.Transform.Position = new(0, 0, distance);
        if (textured)
            crate.Material.Texture = new Texture(2, 2);
        var whole = crate.Mesh!;

        RunFrames();
        var drawn = Assert.Single(Pass.Opaque).Mesh;
        Assert.Equal(coarse, drawn != whole);
        // The sun's view takes the mesh whole: its shadow is kept from frame to frame.
        Assert.Same(whole, Assert.Single(Pass.ShadowCasters.Concat(Pass.MovingShadowCasters)).Mesh);
        if (!coarse)
            return;

        // A 1 m box under 12 pixels tall loses its bevels, which are under a pixel, and keeps its size; its faces keep
        // the normals that they are shaded with; and the copy is made once.
        Assert.Equal(12, drawn.Indices.Count / 3);
        AssertNear(whole.Bounds.Size, drawn.Bounds.Size);
        // The first set is the larger one: the copy may drop normals, such as those of the bevels,
        // but may not bring in new ones.
        Assert.Subset(
            whole.Vertices.Select(v => v.Normal).ToHashSet(),
            drawn.Vertices.Select(v => v.Normal).ToHashSet()
        );
        RunFrames();
        Assert.Same(drawn, Assert.Single(Pass.Opaque).Mesh);
    }

    /// <summary>
    /// Lies in the XY plane about the origin, facing back to the camera, so size 1 gives corners at
    /// plus and minus 0.5. A call makes a new mesh with an id of its own.
    /// </summary>
    private static Mesh Square(float size)
    {
        var mesh = new Mesh();
        mesh.AddQuad(Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1));
        return mesh;

        Vertex Corner(float x, float y) => new(new Vector3(x, y, 0) * size / 2, Vector3.Back, default, Color.White);
    }

    /// <summary>
    /// Takes the shared mesh and, unless told otherwise, the default material, so that squares
    /// placed without more are repeats of one another. No frame runs here, so a caller can still
    /// change the renderer before it is first drawn.
    /// </summary>
    private MeshRenderer Place(Vector3 position, Material? material = null)
    {
        var renderer = new SceneObject().AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) = (_mesh, material ?? Material.Default);
        renderer.Transform.Position = position;
        return renderer;
    }
}
