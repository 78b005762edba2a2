/*
 * Checks that a pooled MinmapAirdrop starts its pulse afresh when it is handed out again. One
 * marker is created, run for half a second, recycled and created again, and the scale of its first
 * ring is read each time.
 */
namespace Windfall.Game.Tests;

/// <summary>The minimap's marker of a falling supply drop.</summary>
public sealed class AirdropMarkerTests : InstalledGameTest
{
    [Fact]
    public void A_marker_taken_back_mid_pulse_pulses_again_from_the_rings_first_size()
    {
        ShipTable("battle/effect/effectPathList", "id");
        var quality = XGameSetting.Quality;
        // The quality is a static setting shared with other tests, so the finally block puts it
        // back.
        XGameSetting.Quality = XGameSetting.EQuality.High;
        try
        {
            var template = Spawn(
                """
                <Template bind-class="UIMinmapAirdropBind">
                  <UiRect />
                  <Object bind="Item"><UiRect /><XUI_Image /></Object>
                  <Object bind="Circle1" scale="0.3"><UiRect /></Object>
                  <Object bind="Circle2" scale="0.3"><UiRect /></Object>
                </Template>
                """
            );
            var map = new SceneObject("Map").Transform;
            var first = UIMinMapItem.CreateInstFromPool<MinmapAirdrop>(template, map)!;
            first.LeftTime = 100;
            RunSeconds(0.5);
            Assert.InRange(first.GetComponent<UIMinmapAirdropBind>()!.Circle1.Transform.LocalScale.X, 0.5f, 0.95f);

            UIMinMapItem.Recycle(first);
            var again = UIMinMapItem.CreateInstFromPool<MinmapAirdrop>(template, map)!;
            Assert.Same(first, again);
            again.LeftTime = 100;
            RunFrames();
            // The upper limit of 0.45 lies below the 0.5 that the ring had passed before, so a
            // pulse that merely went on would fail here.
            Assert.InRange(again.GetComponent<UIMinmapAirdropBind>()!.Circle1.Transform.LocalScale.X, 0.3f, 0.45f);
        }
        finally
        {
            XGameSetting.Quality = quality;
        }
    }
}
