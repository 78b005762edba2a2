/*
 * Checks what the canvas system puts into the draw list, by showing widgets from markup, running a
 * frame and inspecting the meshes and their order. Shape tests measure area, bounds, vertices and
 * texture coordinates of an image's mesh. The others look at fading through groups, 3D models
 * placed among widgets, and canvases standing in the world and seen by a camera. Changes to a
 * widget or camera show up only after another RunFrames.
 */
namespace Windfall.Engine.Tests;

public sealed class CanvasDrawingTests : UiTest
{
    /// <summary>
    /// The border of 5 on a 20 wide picture puts the slice lines at a quarter of the texture.
    /// </summary>
    private static readonly Sprite Framed = new()
    {
        Texture = new(20, 20),
        Uv = new(0, 0, 1, 1),
        Size = new(20, 20),
        Border = new(5),
    };

    /// <summary>
    /// The last two numbers are the centre of the drawn part, measured from the image's centre with
    /// y upward. A quarter of 200 filled from the left is 50 wide, centred at -100 + 25 = -75.
    /// Radial fill runs clockwise from the top, so a quarter covers the upper right. At 0.875 the
    /// rest still touches all four sides, which leaves the bounds centred. Without a fill mode the
    /// amount is ignored, and a square picture keeping its aspect covers 100 × 100, half the area.
    /// </summary>
    [Theory]
    [InlineData("fill='horizontal' fill-amount='0.25'", 0.25f, -75, 0)]
    [InlineData("fill='vertical' fill-amount='0.5' fill-reversed='true'", 0.5f, 0, 25)]
    [InlineData("fill='radial' fill-amount='0.25'", 0.25f, 50, 25)]
    [InlineData("fill='radial' fill-amount='0.25' fill-reversed='true'", 0.25f, -50, 25)]
    [InlineData("fill='radial' fill-amount='0.5' fill-start='180'", 0.5f, -50, 0)]
    [InlineData("fill='radial' fill-amount='0.875'", 0.875f, 0, 0)]
    [InlineData("fill-amount='0.1'", 1, 0, 0)]
    [InlineData("keeps-aspect='true'", 0.5f, 0, 0)]
    public void An_image_covers_its_share_of_the_rectangle(string settings, float share, float x, float y)
    {
        Show(Widget("Image", "200 100", $"<UiImage {settings} />"));
        Find<UiImage>("Image").Sprite = Framed;
        RunFrames();

        var mesh = Drawn[0].Mesh;
        Assert.Equal(share, AreaOf(mesh) / (200 * 100), 0.001f);
        AssertNear(At(x, y), mesh.Bounds.Center.XY);
    }

    /// <summary>
    /// Two borders of 5 do not fit into a height of 4, so they shrink to 2, and in width too, or
    /// the corners would be distorted. The texture coordinates stay at 5 / 20 = 0.25 either way.
    /// </summary>
    [Theory]
    [InlineData("200 100", 5)]
    [InlineData("200 4", 2)]
    public void The_corners_of_a_sliced_image_stay_square(string size, float side)
    {
        Show(Widget("Image", size, "<UiImage />"));
        Find<UiImage>("Image").Sprite = Framed;
        RunFrames();

        var corner = Drawn[0].Mesh.Vertices;
        AssertNear(new Vector2(side), (corner[2].Position - corner[0].Position).XY);
        AssertNear(new Vector2(0.25f), corner[2].Uv);
    }

    [Fact]
    public void A_hollow_frame_draws_its_border_alone()
    {
        Show(Widget("Image", "200 100", "<UiImage />"));
        Find<UiImage>("Image").Sprite = new()
        {
            Texture = Framed.Texture,
            Uv = Framed.Uv,
            Size = Framed.Size,
            Border = Framed.Border,
            IsHollow = true,
        };
        RunFrames();

        // Without its middle of 190 × 90 the image keeps 20000 - 17100 = 2900.
        Assert.Equal(200 * 100 - 190 * 90, AreaOf(Drawn[0].Mesh), 0.01f);
    }

    [Fact]
    public void A_ring_draws_a_band_of_its_share_of_the_radius_in_the_colour_of_its_pictures_rim()
    {
        Show(Widget("Image", "200 200", "<UiImage ring-band='0.1' />"));
        Find<UiImage>("Image").Sprite = Framed;
        RunFrames();

        var mesh = Drawn[0].Mesh;
        var center = mesh.Bounds.Center.XY;
        // Radius 100 and a band of 0.1 leave vertices on just two circles, 90 and 100. The area
        // may differ by 2 percent because straight edges stand in for arcs. Texture coordinates
        // stay slightly inside 0.5, the picture's edge.
        Assert.All(
            mesh.Vertices,
            vertex => Assert.Contains(MathF.Round((vertex.Position.XY - center).Length()), (float[])[90, 100])
        );
        Assert.Equal(MathF.PI * (100 * 100 - 90 * 90), AreaOf(mesh), MathF.PI * 1900 * 0.02f);
        Assert.All(mesh.Vertices, vertex => Assert.InRange((vertex.Uv - new Vector2(0.5f)).Length(), 0.48f, 0.49f));
    }

    /// <summary>
    /// Sums signed triangle areas, with clockwise triangles positive: (0,0), (0,1), (1,0) gives
    /// 0.5. A triangle wound the other way would subtract, so wrong winding fails the area checks
    /// too.
    /// </summary>
    private static float AreaOf(Mesh mesh) =>
        mesh
            .Indices.Select(index => mesh.Vertices[index].Position)
            .Chunk(3)
            .Sum(corners => -Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Z / 2);

    [Fact]
    public void Groups_fade_and_hide_what_is_below_them_even_in_an_inner_canvas()
    {
        var inner = Widget("Inner", "10", "<Canvas order='1' /><CanvasGroup alpha='0.5' /><UiImage />");
        Show(Widget("Outer", "10", "<CanvasGroup alpha='0.5' />" + inner), Widget("Plain", "10", "<UiImage />"));
        // Both groups apply across the inner canvas: 255 · 0.5 · 0.5 rounds to 64. Its order of 1
        // puts it after the plain image. At alpha 0 the faded image is left out of the list, not
        // drawn transparent.
        Assert.Equal([255, 64], Drawn.Select(item => (int)item.Mesh.Vertices[0].Color.A));

        Find<CanvasGroup>("Outer").Alpha = 0;
        RunFrames();
        Assert.Single(Drawn);
    }

    [Fact]
    public void A_model_is_drawn_between_its_siblings_and_by_no_camera_until_it_leaves_the_canvas()
    {
        Show(Widget("Back", "10", "<UiImage />"), Widget("Holder", "10"), Widget("Front", "10", "<UiImage />"));
        new SceneObject().AddComponent<Camera>().Transform.Position = At(0, 0).WithZ(-10);
        var model = new SceneObject().AddComponent<MeshRenderer>();
        model.Mesh = new();
        model.Mesh.AddQuad(default, default, default, default);
        model.Transform.SetParent(Find<UiRect>("Holder").Transform, keepWorldPose: false);
        RunFrames();
        // The model splits the two images into separate items and clears depth so that it draws
        // over what lies behind it. While on the canvas it must not appear in the camera's opaque
        // list; once it leaves, the images merge into a single item.
        Assert.Equal([false, true, false], Drawn.Select(item => item.Mesh == model.Mesh && item.ClearsDepth));
        Assert.Empty(DrawList.Passes[0].Opaque);

        model.Transform.SetParent(null);
        RunFrames();
        Assert.Single(Drawn);
        Assert.Single(DrawList.Passes[0].Opaque);
    }

    [Fact]
    public void A_model_among_widgets_counts_as_seen_also_when_nothing_presents_the_frame()
    {
        // Visibility must be worked out even when no frame is presented, since code may rely on
        // IsVisible there as well.
        DrawList.IsPresented = false;
        Show(Widget("Holder", "10"));
        var model = new SceneObject().AddComponent<MeshRenderer>();
        model.Mesh = new();
        model.Mesh.AddQuad(default, default, default, default);
        model.Transform.SetParent(Find<UiRect>("Holder").Transform, keepWorldPose: false);
        RunFrames();
        Assert.True(model.IsVisible);

        Find<UiRect>("Holder").SceneObject.SetActive(false);
        RunFrames(2);
        Assert.False(model.IsVisible);
    }

    [Fact]
    public void A_world_canvas_is_drawn_and_hit_only_through_a_camera_that_sees_its_layer()
    {
        var camera = new SceneObject { Tag = Camera.MainTag }.AddComponent<Camera>();
        var sign = Spawn(
            "<Template layer='3' position='0 0 10' scale='0.01'><Canvas mode='world' /><UiImage /></Template>"
        );
        RunFrames();
        Assert.Equal([1, 0], DrawList.Passes.Select(pass => pass.Overlay.Count));
        Assert.Same(sign, UiSystem.HitTest(At(25, 0))?.SceneObject);
        Assert.Null(UiSystem.HitTest(At(40, 0)));

        // A mask of 1 holds layer 0 alone, so the sign on layer 3 drops out of both drawing and
        // hit testing.
        camera.LayerMask = 1;
        RunFrames();
        Assert.Equal([0, 0], DrawList.Passes.Select(pass => pass.Overlay.Count));
        Assert.Null(UiSystem.HitTest(At(25, 0)));
    }
}
