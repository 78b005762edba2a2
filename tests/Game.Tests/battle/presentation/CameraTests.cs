/*
 * Checks where the follow camera comes to rest, how it shakes and how the opacity of sound
 * warnings depends on distance. The constructor aims a CameraMove at a target and runs four
 * seconds, so the camera tests start from a settled pose.
 */
namespace Windfall.Game.Tests;

public sealed class CameraTests : TableTest
{
    private readonly CameraMove _follower;
    private readonly Transform _target;

    public CameraTests()
    {
        _follower = Spawn("""<Template tag="MainCamera"><Camera /><CameraMove /></Template>""")
            .GetComponent<CameraMove>()!;
        _target = new SceneObject().Transform;
        _target.Position = new(5, 1, 5);
        _follower.ChangeTarget(_target);
        _follower.SetMoveConfig(
            new()
            {
                FinalDistance = 20,
                FinalRotateY = 30,
                FinalZOffset = 2,
            }
        );
        RunSeconds(4);
    }

    [Fact]
    public void It_settles_behind_and_above_its_target_and_sees_nothing_behind_itself()
    {
        var camera = _follower.Transform;
        // The pitch of 30 degrees splits the distance of 20 into 10 up and 17.32 back: Y is 1 + 10
        // and Z is 5 + 2 - 17.32, the 2 being FinalZOffset.
        AssertNear(new(5, 11, 7 - 17.32f), camera.Position, 0.01f);
        Assert.True(CameraControl.CheckInMainView(_target.Position, 0, 1));
        Assert.False(CameraControl.CheckInMainView(camera.Position - camera.Forward * 10, 0, 1));
    }

    [Fact]
    public void A_shake_is_not_cut_short_by_a_briefer_one_nor_started_from_off_the_screen()
    {
        var rest = _follower.Transform.Position;
        _follower.ShakeRandomCircle(1, 1, new(500, 0, 0));
        RunFrames();
        AssertNear(rest, _follower.Transform.Position);

        _follower.ShakeRandomCircle(1, 1, _target.Position);
        _follower.ShakeRandomCircle(0.1f, 5, _target.Position);
        RunSeconds(0.5);
        // Halfway through a one-second shake of strength 1 half the offset is left. Had the 0.1 s
        // shake replaced it, the camera would already be at rest.
        Assert.Equal(0.5f, MathF.Abs(_follower.Transform.Position.X - rest.X), 0.01f);
        RunSeconds(0.6);
        AssertNear(rest, _follower.Transform.Position);
    }

    /// <summary>
    /// A band counts when the distance is strictly greater than its own: 100 passes 50 but not 100
    /// and gives 0.9, 120 passes both and gives 0.5, and 30 passes none and gives 0.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(100, 0.9)]
    [InlineData(120, 0.5)]
    public void A_warning_takes_the_opacity_of_the_last_band_that_it_lies_beyond(float distance, float opacity)
    {
        SetTable<SoundWaringDeploy>("id|distance|shoot", "1|50|0.9", "2|100|0.5", "3|200|0.1");
        Assert.Equal(opacity, new SoundWarnMgr().OpacityAt(distance, SoundWarnMgr.ECheckState.Shoot));
    }
}
