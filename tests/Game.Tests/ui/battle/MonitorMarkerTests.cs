/*
 * Runs one marker through two lives of the pool. The first life ends with the alarm still on, so
 * the second shows whether that state leaks into a marker that must start with its alarm hidden.
 */
namespace Windfall.Game.Tests;

/// <summary>The minimap's marker of a monitor that the own character placed.</summary>
public sealed class MonitorMarkerTests : InstalledGameTest
{
    [Fact]
    public void The_alarm_shows_only_while_it_is_on_also_on_a_marker_back_from_the_pool()
    {
        var template = Spawn(
            """
            <Template bind-class="UIMinmapMonitorBind">
              <UiRect />
              <Object bind="FlickerObj"><UiRect /><XUI_Image /></Object>
              <Object bind="EnemyPosObj"><UiRect /><XUI_Image /></Object>
            </Template>
            """
        );
        var map = new SceneObject("Map").Transform;
        for (var life = 0; life < 2; life++)
        {
            var marker = UIMinMapItem.CreateInstFromPool<MinmapMonitor>(template, map)!;
            var alarm = marker.GetComponent<UIMinmapMonitorBind>()!.FlickerObj;
            Assert.False(Shown(alarm));
            marker.Flicker(true);
            Assert.True(Shown(alarm));
            if (life == 0)
            {
                UIMinMapItem.Recycle(marker);
                continue;
            }
            marker.Flicker(false);
            Assert.False(Shown(alarm));
        }
    }

    /// <summary>
    /// Goes by the combined alpha of the canvas groups, not by whether the object is active, so an
    /// alarm hidden by fading counts as hidden.
    /// </summary>
    private static bool Shown(Component widget) => CanvasGroup.Combined(widget.Transform).Alpha > 0;
}
