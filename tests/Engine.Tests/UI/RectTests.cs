/*
 * Checks how a UiRect's anchored position, its transform and its parent's size stay in step, and
 * how a canvas covers the screen or keeps a pose in the world. The tests change one side and read
 * the other. After Show, further frames run only where the screen size or the canvas mode changes.
 */
namespace Windfall.Engine.Tests;

public sealed class RectTests : UiTest
{
    private const string Corner = """
        <Object name='Corner'><UiRect anchor-min='1 1' anchor-max='1 1' anchored-position='-10 -20' /></Object>
        """;

    [Fact]
    public void Anchored_and_local_position_follow_each_other()
    {
        Show(Widget("Panel", "400 200", Corner));
        var (panel, corner) = (Find<UiRect>("Panel"), Find<UiRect>("Corner"));
        // The anchor is the panel's upper right corner at (200, 100), so the offset of -10 and -20
        // gives (190, 80).
        AssertNear(new(190, 80, 0), corner.Transform.LocalPosition);

        corner.Transform.LocalPosition = new(100, 50, 7);
        Assert.Equal(new(-100, -50), corner.AnchoredPosition);

        // The child follows at once, even in an inactive panel: the corner moves to (300, 200),
        // the anchored (-100, -50) stays and z is left alone.
        panel.SceneObject.SetActive(false);
        panel.Size = new(600, 400);
        AssertNear(new(200, 150, 7), corner.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_parent_keeps_either_the_anchored_position_or_the_place_on_screen()
    {
        Show(Widget("Small", "400 200", Corner), Widget("Large", "800 600"));
        var corner = Find<UiRect>("Corner");
        var copy = corner.SceneObject.Clone(Find<UiRect>("Large").Transform).Transform;
        AssertNear(At(390, 280), copy.Position.XY);

        corner.Transform.SetParent(copy.Parent, keepWorldPose: false);
        AssertNear(copy.Position, corner.Transform.Position);

        // By default the place (390, 280) is kept, so the anchored position becomes the distance
        // from Small's corner: 390 - 200 and 280 - 100.
        corner.Transform.SetParent(Find<UiRect>("Small").Transform);
        AssertNear(copy.Position, corner.Transform.Position);
        AssertNear(new Vector2(190, 180), corner.AnchoredPosition);
    }

    /// <summary>
    /// The smaller ratio to 1280 by 720 sets the scale, and the canvas extends along the other
    /// side: 2160 by 1080 gives min(1.6875, 1.5) = 1.5, hence 1440 by 720 units.
    /// </summary>
    [Theory]
    [InlineData("overlay", 2160, 1080, 1440, 720)]
    [InlineData("camera", 1024, 768, 1280, 960)]
    [InlineData("camera", 1920, 1080, 1280, 720)]
    public void A_screen_canvas_covers_the_screen_after_a_resize(string mode, int width, int height, int across, int up)
    {
        var root = Spawn(
            $"""
            <Template>
              <Object name='Eye' position='5 6 7' rotation='30 40 0'><Camera /></Object>
              <Object><Canvas mode='{mode}' camera='@Eye' /><Object><UiImage /></Object></Object>
            </Template>
            """
        );
        var image = root.GetComponentInChildren<UiImage>()!;
        image.UiRect.FillParent();
        Screen.Resize(width, height);
        RunFrames();

        AssertNear(new Vector2(across, up), image.UiRect.Size);
        AssertNear(Vector2.Zero, image.UiRect.ScreenBounds.Min, 0.1f);
        AssertNear(Screen.Size, image.UiRect.ScreenBounds.Max, 0.1f);
        AssertNear(new Vector2(across, up) / 4, image.UiRect.ScreenToLocal(Screen.Size * 0.75f), 0.5f);
        Assert.Same(image, UiSystem.HitTest(new(2, 2)));
    }

    [Fact]
    public void A_canvas_that_code_puts_in_the_world_keeps_its_pose()
    {
        var canvas = new SceneObject().AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        RunFrames();
        Assert.Equal(Matrix4x4.Identity, canvas.Transform.LocalToWorld);
    }
}
