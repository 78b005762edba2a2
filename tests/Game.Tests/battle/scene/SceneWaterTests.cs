/*
 * Sets up one camera over a flat sheet of water at height 0 and inspects the list of draw passes
 * and the water's material. A pass with a target is the reflection; it appears in the second frame
 * and does not come back. Because the picture is kept, later cameras depend on the projection
 * matrix in the material to find their place in it. Several tests therefore run exactly two frames
 * before they read the reflection pass.
 */
namespace Windfall.Game.Tests;

/// <summary>
/// The water's one reflection: drawn once, into its picture, with nothing below the surface, and seen by each camera
/// along the rays that the water reflects toward it.
/// </summary>
public sealed class SceneWaterTests : EngineTest
{
    private readonly Camera _camera;
    private readonly MeshRenderer _water;
    private readonly SceneWater _mirror;

    public SceneWaterTests()
    {
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        (_camera.Far, _camera.Clear) = (500, CameraClear.Sky);
        _camera.Transform.SetPose(new(0, 20, -14), Quaternion.Euler(55, 0, 0));

        // A square of 100 by 100 facing up. The material is a copy, so the textures and matrices
        // that the water writes do not end up in the shared plain one.
        var surface = new Mesh();
        surface.AddQuad(Corner(-50, -50), Corner(-50, 50), Corner(50, 50), Corner(50, -50));
        _water = new SceneObject("Water").AddComponent<MeshRenderer>();
        (_water.Mesh, _water.SharedMaterial) = (surface, Shader.Fade.PlainMaterial.Copy());
        _mirror = _water.SceneObject.AddComponent<SceneWater>();

        static Vertex Corner(float x, float z) => new(new(x, 0, z), Vector3.Up, default, Color.White);
    }

    [Fact]
    public void The_first_camera_that_draws_the_water_has_it_reflected_once_into_its_material()
    {
        // A second camera that could also draw the water. It must not cause a reflection of its
        // own.
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.Transform.SetPose(new(30, 10, 0), Quaternion.Euler(30, -90, 0));
        RunFrames();
        var picture = _mirror.ReflectionTexture;
        Assert.True(_mirror.RenderedOnce);
        Assert.NotNull(picture);
        Assert.Equal((128, 128, true), (picture.Width, picture.Height, picture.IsRenderTarget));
        Assert.Same(picture, _water.SharedMaterial.GetTexture(MaterialProperties.ReflectionTexture));

        RunFrames();
        var mirrored = DrawList.Passes.Where(pass => pass.Target == picture).ToList();
        // One pass for two cameras. The first frame has already created the picture, but its pass
        // is looked up in the list of the second.
        Assert.Single(mirrored);
        // Seen from the camera's mirror image, not through a mirrored view, faces keep their sides.
        Assert.False(mirrored[0].InvertCulling);
        // Water drawn into its own reflection would cover what it should mirror.
        Assert.DoesNotContain(mirrored[0].Opaque.Concat(mirrored[0].Transparent), item => item.Mesh == _water.Mesh);

        RunFrames(3);
        // After three more frames no pass has a target any longer, while the picture stays the
        // same object.
        Assert.DoesNotContain(DrawList.Passes, pass => pass.Target is not null);
        Assert.Same(picture, _mirror.ReflectionTexture);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0.2f, true)]
    [InlineData(-0.5f, false)]
    [InlineData(-5, false)]
    public void The_reflection_shows_what_stands_above_the_water_and_clips_what_lies_below(float height, bool shown)
    {
        RunFrames(2);
        var reflection = DrawList.Passes.Single(pass => pass.Target is not null);
        // A point is kept if its depth lies between 0 and W. Points just above the water must pass
        // and points below must not, so the near limit has to follow the surface and not the
        // camera's usual near distance.
        var clip = Vector4.Transform(new Vector4(0, height, 10, 1), reflection.View * reflection.Projection);
        Assert.Equal(shown, clip.Z >= 0 && clip.Z <= clip.W);
    }

    /// <summary>First drawn by the battle's camera, by one high over the water and by one that looks along it.</summary>
    [Theory]
    [InlineData(0, 20, -14, 55, 0, 30)]
    [InlineData(-40, 120, 60, 80, 0, 45)]
    [InlineData(30, 10, 0, 30, -90, 60)]
    public void A_point_of_the_water_shows_the_ray_that_it_reflects_toward_the_camera_whichever_camera_drew_it_first(
        float x,
        float y,
        float z,
        float pitch,
        float yaw,
        float fieldOfView
    )
    {
        // This pose is only for drawing the picture. Further down the camera moves elsewhere, and
        // the same picture must still be right from there.
        _camera.Transform.SetPose(new(x, y, z), Quaternion.Euler(pitch, yaw, 0));
        _camera.FieldOfView = fieldOfView;
        RunFrames(2);
        var picture = DrawList.Passes.Single(pass => pass.Target is not null);
        // The inverse leads from a place in the picture back into the world, which is needed to
        // find out what the picture shows there.
        Assert.True(Matrix4x4.Invert(picture.View * picture.Projection, out var fromPicture));

        var seenFrom = new Vector3(10, 25, -30);
        _camera.Transform.SetPose(seenFrom, Quaternion.Euler(55, 0, 0));
        _camera.FieldOfView = 30;
        RunFrames();
        // The last point lies 78° from straight down, as the far water does under a roof.
        var toPicture = _water.SharedMaterial.GetMatrixArray(MaterialProperties.ReflectionProjection)![0];
        foreach (
            var point in new Vector3[] { new(0, 0, 0), new(12, 0, 5), new(-20, 0, 30), new(45, 0, -10), new(10, 0, 90) }
        )
        {
            var mapped = Vector4.Transform(new Vector4(point, 1), toPicture);
            // Division by W gives picture coordinates from 0 to 1. Anything outside would mean
            // that the picture does not cover this point of the water.
            var place = new Vector2(mapped.X, mapped.Y) / mapped.W;
            Assert.True(place is { X: > 0 and < 1, Y: > 0 and < 1 }, $"{point} lies in the picture at {place}");

            // Stretches 0 to 1 into the range -1 to 1 of clip space, so the middle, 0.5, becomes
            // 0.
            var clip = place * 2 - Vector2.One;
            // Two depths at the same place in the picture give two world points. The line through
            // them is the ray that the picture shows there.
            var near = Vector4.Transform(new Vector4(clip, 0.2f, 1), fromPicture);
            var far = Vector4.Transform(new Vector4(clip, 0.8f, 1), fromPicture);
            var shown = (far.AsVector3() / far.W - near.AsVector3() / near.W).Normalized;
            var ray = point - seenFrom;
            // The water lies flat, so reflecting the ray only turns its height around.
            var reflected = new Vector3(ray.X, -ray.Y, ray.Z).Normalized;
            // A dot product of 0.9998 between unit vectors allows a little over one degree of
            // error.
            Assert.True(
                Vector3.Dot(shown, reflected) > 0.9998f,
                $"{point} shows {shown} rather than the reflected ray {reflected}"
            );
        }
    }

    [Fact]
    public void The_reflection_matrix_mirrors_points_in_the_plane()
    {
        // The plane is y - 2 = 0, a surface at height 2. Height 5 is mirrored to 2 * 2 - 5 = -1,
        // and a point on the plane stays where it is.
        var plane = new Vector4(Vector3.Up, -2);
        var mirror = SceneWater.CalculateReflectionMatrix(plane);
        AssertNear(new(3, -1, 4), Vector3.Transform(new Vector3(3, 5, 4), mirror));
        AssertNear(new(1, 2, 1), Vector3.Transform(new Vector3(1, 2, 1), mirror));
    }

    [Fact]
    public void The_water_keeps_its_world_matrices_in_its_material_and_renews_them_within_a_second_of_a_move()
    {
        RunFrames(60);
        var matrices = _water.SharedMaterial.GetMatrixArray("_WaterObjWorldMatrix");
        Assert.NotNull(matrices);
        Assert.Equal(Matrix4x4.Identity, matrices[0]);

        _water.Transform.Position = new(0, 1, 0);
        // The matrices are renewed at intervals and not on each move, so the test waits just over
        // a second. M42 holds the height of the position.
        RunSeconds(1.1);
        Assert.Equal(1, _water.SharedMaterial.GetMatrixArray("_WaterObjWorldMatrix")![0].M42);
    }

    [Fact]
    public void Disabling_the_water_lets_go_of_its_picture()
    {
        RunFrames();
        // The picture is held here because the property is null after disabling, and its release
        // could not be checked otherwise.
        var picture = _mirror.ReflectionTexture!;
        _mirror.Enabled = false;
        Assert.Null(_mirror.ReflectionTexture);
        Assert.True(picture.IsReleased);
    }
}
