/*
 * Runs six checks of the renderer under each of four quality settings, comparing single pixels of
 * the captured window with the colours the scene should give. Each check gets a fresh stage from
 * SetStage, fills it mostly through Square and Panel, calls Photograph, and then samples the
 * picture. Stage, camera and picture are shared fields, so SetStage has to come first, and a
 * picture stays the one being read until the next Photograph.
 */
using System.Runtime.InteropServices;
using Windfall.Desktop;

namespace Windfall.Scenarios;

/// <summary>Draws squares in front of a black background and reads the pixels back.</summary>
[Scenario("rendering", Window = WindowUse.Only)]
internal sealed class RenderingScenario : Scenario
{
    /// <summary>
    /// The largest length of the difference over red, green and blue together; 0.04 is about 10
    /// steps of 255 in a single channel.
    /// </summary>
    private const float Tolerance = 0.04f;

    private static readonly Color Grey = Color.Gray;
    private static readonly Material Unlit = Shader.Unlit.PlainMaterial;

    private Transform _stage = null!;
    private Camera _camera = null!;
    private Texture _picture = null!;

    private GameWindow Window => Run.Window!.Window;

    protected override async Task Play()
    {
        Func<Task>[] checks = [Geometry, Blending, Figures, Light, Textures, Widgets];
        // Two switches give four settings, so the six checks run 24 times in all.
        foreach (var (highQuality, worldHeight) in new[] { (false, 0), (true, 0), (false, 360), (true, 360) })
        {
            (Window.HighQuality, RenderQuality.WorldHeight) = (highQuality, worldHeight);
            foreach (var check in checks)
            {
                SetStage();
                await check();
                // Everything a check creates hangs under the stage, so removing it at once keeps
                // its squares, suns and camera out of the next check's picture.
                EngineObject.DestroyNow(_stage);
            }
        }
    }

    private async Task Geometry()
    {
        Square(3, 2, Color.Red);
        // Farther away but created after the red one, so red shows only if depth decides and not
        // the order of creation.
        Square(3, 2, Color.Blue, depth: 11);
        // A scale of -1 reverses the order of the corners on screen, which must not make the
        // square count as its own back. The half turn of the next square does show the back, and
        // nothing is drawn there.
        Square(0, 2, Color.Red).Transform.LocalScale = new(-1, 1, 1);
        Square(-3, 2, Color.Red).Transform.EulerAngles = new(0, 180, 0);

        var shared = SquareMesh(Color.Green);
        // Centres run from -5 to 4.9. The last square covers 4.4 to 5.4 and the one before it ends
        // at 5.3, so the pixel at 5.35 belongs to the last alone.
        for (var i = 0; i < 100; i++)
            Square(i * 0.1f - 5, -2, Color.Green).Mesh = shared;

        // Twenty meshes of their own in one place, as squares of ground are, with the last drawn over the others.
        for (var i = 0; i < 20; i++)
        {
            // The offset goes into the vertices while the renderers share one position. The last
            // two squares are centred on -2.3 and -2.15, so both cover x = -2.2 at equal depth,
            // and cyan shows there only if their order is kept.
            var apart = Square(0, 0, Color.Yellow);
            apart.Mesh = new();
            apart.Mesh.Append(
                SquareMesh(i < 19 ? Color.Yellow : Color.Cyan),
                Matrix4x4.CreateTranslation(i * 0.15f - 5, 0, 0)
            );
        }

        var skinned = new SceneObject("Skinned", _stage).AddComponent<SkinnedRenderer>();
        // The corners name bone 1, so slot 0 can stay null. The bone sits 2 to the right of the
        // renderer, which moves the square from x = 0 to x = 2.
        var bone = new SceneObject("Bone", skinned.Transform).Transform;
        (skinned.Mesh, skinned.SharedMaterial, skinned.Bones) = (SquareMesh(Color.Blue, bone: 1), Unlit, [null, bone]);
        (skinned.Transform.Position, bone.LocalPosition) = (new(0, 0, 10), new(2, 0, 0));

        await Photograph();
        Expect(3, 2, Color.Red, "the nearer square, at the top right");
        Expect(0, 2, Color.Red, "a mirrored square");
        Expect(-3, 2, Color.Black, "the back of a square");
        Expect(-5.4f, -2, Color.Green, "the first instance");
        Expect(5.35f, -2, Color.Green, "the last instance");
        Expect(2, 0, Color.Blue, "a square that its bone has moved");
        Expect(-5.4f, 0, Color.Yellow, "the first of twenty meshes in one place");
        Expect(-2.2f, 0, Color.Cyan, "the last of them, over the one before");
        Check(
            Window.DrawCalls < 10,
            $"a hundred squares and twenty meshes in one place share their draw calls: there are {Window.DrawCalls}"
        );
    }

    private async Task Blending()
    {
        Square(0, 0, Color.Blue, depth: 12).Transform.LocalScale = new(12, 2, 1);
        // Half red plus half of the blue behind gives (0.5, 0, 0.5); the additive square next to
        // it keeps the blue whole and gives (0.5, 0, 1).
        Square(-4, 0, Color.Red.WithAlpha(0.5f), Shader.Alpha);
        Square(-2, 0, Color.Red.WithAlpha(0.5f), Shader.Additive);
        Square(0, 0, Color.Green, Shader.Gray);
        // The expected pixel is twice the tint, so a tint of 0.5 leaves a white channel as it is.
        Square(2, 0, Color.White, Shader.Unlit).Material.SetColor(MaterialProperties.TintColor, new(0.5f, 0.25f, 0));

        await Photograph();
        Expect(-4, 0, new(0.5f, 0, 0.5f), "half red over blue");
        Expect(-2, 0, new(0.5f, 0, 1), "half red added to blue");
        Expect(0, 0, new(0.59f, 0.59f, 0.59f), "green without colour");
        Expect(2, 0, new(1, 0.5f, 0), "a tint");
    }

    private async Task Figures()
    {
        Square(-4, 0, Color.Red, Shader.Lit).Material.SetColor(MaterialProperties.MaskColor, Color.Green);

        var fading = Square(-2, 0, Color.White, Shader.Fade);
        fading.Material.SetFloat(MaterialProperties.Alpha, 0.5f);
        // A second layer, 0.2 nearer. White under the grey sky is 0.5, and alpha 0.5 over black
        // makes that 0.25; if the farther layer blended in too, the pixel would be 0.375.
        fading.Mesh!.Append(SquareMesh(Color.White), Matrix4x4.CreateTranslation(0, 0, -0.2f));

        // Two figures in line: the one at depth 12 is hidden only by another figure, so its
        // silhouette must not show through the front one, which stays red at half light.
        Square(0, 0, Color.Red, Shader.SeeThrough);
        Square(0, 0, Color.Red, Shader.SeeThrough, depth: 12);
        Square(2, 0, Color.Red, Shader.SeeThrough);
        Square(2, 0, Color.Black, depth: 8);

        await Photograph();
        Expect(-4, 0, Color.Green, "a full flash");
        Expect(-2, 0, new(0.25f, 0.25f, 0.25f), "only the nearer side of a fading figure");
        Expect(0, 0, new(0.5f, 0, 0), "a figure in the open");
        Check(PixelAt(2, 0) is { R: < 0.5f, B: > 0.7f }, "a figure behind a wall is a blue silhouette");
    }

    private async Task Light()
    {
        var sun = new SceneObject("Sun", _stage).AddComponent<SunLight>();
        (sun.Color, sun.Transform.Forward) = (Color.Red, new(1, -1, 1));
        (Lighting.Current.Fog, Lighting.Current.FogColor) = (FogMode.Linear, Color.Blue);
        (Lighting.Current.FogStart, Lighting.Current.FogEnd) = (20, 40);
        Square(0, 0, Color.White, Shader.Lit).Transform.LocalScale = new(6, 6, 1);
        // Light travels along (1, -1, 1), so over the 2 units to the wall the shadow moves from
        // (-1, 1) to (1, -1).
        Square(-1, 1, Color.White, Shader.Lit, depth: 8);
        // Depth 30 is midway through the fog, which runs from 20 to 40, so red and blue mix
        // equally. The wall at 10 lies before the fog starts.
        Square(5, 0, Color.Red, depth: 30);

        await Photograph();
        // The light meets the wall at an angle whose cosine is 1 / sqrt(3), and that share of the
        // sun's red is added to the sky's 0.5.
        var sunlit = Grey with { R = 0.5f + Lighting.Sun.Color.R / MathF.Sqrt(3) };
        Expect(-1, -1, sunlit, "a wall in the sun");
        Expect(1, -1, Grey, "a shadow");
        Expect(5, 0, new(0.5f, 0, 0.5f), "a square half in the fog");
    }

    private async Task Textures()
    {
        var texture = new Texture(1, 2);
        Square(0, 0, Color.White).Material.Texture = texture;
        foreach (var top in new[] { Color.Red, Color.Green, Color.White })
        {
            ((Color32[])[Color.Blue, top]).CopyTo(MemoryMarshal.Cast<byte, Color32>(texture.Pixels.AsSpan()));
            // The texture has already been drawn by the second pass, so later passes show whether
            // new pixels reach the screen. Blue is written first and expected at the bottom, as
            // rows run upwards.
            texture.MarkChanged();
            await Photograph();
            Expect(0, 0.4f, top, "the changed top row of a texture");
            Expect(0, -0.4f, Color.Blue, "its bottom row");
        }
    }

    private async Task Widgets()
    {
        Square(0, 0, Color.Blue, depth: 1).Transform.LocalScale = new(12, 6, 1);
        var canvas = new SceneObject("Canvas", _stage).AddComponent<Canvas>().Transform;
        // In world units the clip covers x from -2 to 2 and y from 0.5 to 1.5. The red panel and
        // the model both reach lower, so blue at y = 0.3 shows that both are cut.
        var clip = new SceneObject("Clip", canvas).AddComponent<UiClip>();
        (clip.UiRect.Size, clip.UiRect.AnchoredPosition) = (new(400, 100), new(0, 100));
        Panel(clip.Transform, Color.Red, new(800, 800));
        var model = Square(0, 0, Color.Green).Transform;
        model.SetParent(clip.Transform);
        // Set after SetParent, so the pose is in the clip's pixels: a scale of 200 makes the model
        // 2 units wide, from x = -1 to 1.
        model.SetLocalPose(new(0, 0, 500), Quaternion.Identity, new(200));
        Panel(clip.Transform, Color.White, new(40, 40));

        await Photograph();
        Expect(1.5f, 1, Color.Red, "a panel");
        Expect(0.6f, 1, Color.Green, "a model over the panel");
        Expect(0, 1, Color.White, "a panel over the model");
        Expect(0, 0.3f, Color.Blue, "the world outside the clip");
    }

    /// <summary>A unit is a hundred pixels, and lit surfaces get half of their colour from the sky alone.</summary>
    private void SetStage()
    {
        _stage = new SceneObject("Stage").Transform;
        _camera = new SceneObject("Camera", _stage).AddComponent<Camera>();
        (_camera.Orthographic, _camera.OrthographicSize, _camera.Clear) = (true, 3.6f, CameraClear.Color);
        // A new Lighting also drops the fog that an earlier check set. Equal sky and ground light
        // make a surface's direction irrelevant, and the sun below adds nothing at intensity 0.
        Lighting.Current = new()
        {
            SkyLight = Grey,
            GroundLight = Grey,
            FrontLight = 0,
            Fog = FogMode.None,
        };
        var sun = new SceneObject("Sun", _stage).AddComponent<SunLight>();
        (sun.Intensity, sun.Transform.Forward) = (0, Vector3.Down);
    }

    private async Task Photograph()
    {
        await Frames();
        _picture = Window.Capture();
    }

    private Color PixelAt(float x, float y)
    {
        // With an orthographic camera the depth of 1 does not affect the place. The point must lie
        // inside the picture, because it becomes an index directly.
        var place = _camera.WorldToScreen(new(x, y, 1));
        return MemoryMarshal.Cast<byte, Color32>(_picture.Pixels)[(int)place.Y * _picture.Width + (int)place.X];
    }

    private void Expect(float x, float y, Color color, string what) =>
        Check(
            (PixelAt(x, y) - color).ToVector().AsVector3().Length() < Tolerance,
            $"{what} shows as {color}: it is {PixelAt(x, y)}"
        );

    private MeshRenderer Square(float x, float y, Color color, Shader? shader = null, float depth = 10)
    {
        var renderer = new SceneObject("Square", _stage).AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) = (SquareMesh(color), shader?.PlainMaterial ?? Unlit);
        renderer.Transform.Position = new(x, y, depth);
        return renderer;
    }

    private static void Panel(Transform parent, Color color, Vector2 size)
    {
        var image = new SceneObject("Panel", parent).AddComponent<UiImage>();
        (image.Color, image.UiRect.Size) = (color, size);
    }

    private static Mesh SquareMesh(Color color, int bone = 0)
    {
        var mesh = new Mesh();
        // The corners run clockwise as the camera sees them, and lie 0.5 to either side of the
        // origin, so a square's position is its centre.
        mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));
        return mesh;

        Vertex Corner(float u, float v) => new(new(u - 0.5f, v - 0.5f, 0), Vector3.Back, new(u, v), color, bone);
    }
}
