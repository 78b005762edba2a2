/*
 * Covers two pools of reusable views: list rows, which are taken for a parent and given back with
 * DoRecycle, and battle HUDs, which are asked for by layer and arrive through a callback. Both
 * have a cap of 2 here, but they meet it differently: a surplus row is destroyed when it comes
 * back, while a HUD request beyond the cap takes over one in use. XUI_Manager.Clear must empty
 * both. RunFrames follows a recycle or a clear before destruction is checked.
 */
namespace Windfall.Game.Tests;

public sealed class ViewPoolTests : UiTest
{
    public ViewPoolTests() => XUI_List.R<Line>(Blank, XUI_Layer.Main, XUI_LoadType.Multi);

    [Fact]
    public void ItemsAreParkedUpToTheCapAndComeBackVisible()
    {
        var list = Widget<UiRect>().Transform;
        Line[] lines = [Take(list), Take(list), Take(list)];
        // The first row is given back twice. The second time must change nothing: it counts one
        // recycle and does not take up another place in the pool.
        foreach (var line in lines.Append(lines[0]))
            line.DoRecycle();
        RunFrames();
        Assert.Equal([true, true, false], lines.Select(line => (bool)line));
        // Parked rows leave the list, so its layout no longer sees them.
        Assert.Equal((0, 1), (list.ChildCount, lines[0].Recycled));

        // Of the two parked rows, the one given back first is the first to be reused.
        Assert.Same(lines[0], Take(list));
        Assert.True(lines[0].SceneObject.IsActive && lines[0].GetActiveState());

        XUI_Manager.Clear();
        RunFrames();
        Assert.All(lines, line => Assert.False(line));
    }

    [Fact]
    public void ClearingDestroysItemsThatAreSwitchedOff()
    {
        var list = Widget<UiRect>().Transform;
        Line[] lines = [Take(list), Take(list)];
        // A list may switch a row off, and leave it so when it gives the row back.
        foreach (var line in lines)
            line.SceneObject.SetActive(false);
        // Leaves one switched-off row in the pool and the other still in the list, so the clear
        // has to find both.
        lines[0].DoRecycle();

        XUI_Manager.Clear();
        RunFrames();
        Assert.All(lines, line => Assert.False(line));
        Assert.Equal(0, XUI_CacheInstance.CacheRoot.ChildCount);
    }

    [Fact]
    public void AnItemThatWentDownWithItsListIsForgotten()
    {
        var list = Widget<UiRect>();
        Take(list.Transform);
        // The row is destroyed along with its parent, without DoRecycle, and still must not stay
        // among the active ones.
        EngineObject.DestroyNow(list.SceneObject);
        Assert.Empty(XUI_CacheInstance.GetActiveInstances(typeof(Line)));
    }

    [Fact]
    public void AWorldHudAtItsCapTakesOverTheOldest()
    {
        List<Hud> given = [];
        Ask(XUI_MissionLayer.Hud);
        Ask(XUI_MissionLayer.Hud);
        Assert.Empty(given);
        RunLoads();

        // Two HUDs are already out and the cap is 2, so the first is moved to this layer at once,
        // without another load.
        Ask(XUI_MissionLayer.HurtNum);
        Assert.Same(given[0], given[2]);
        Assert.Equal("HurtNum", given[2].Transform.Parent!.SceneObject.Name);
        Assert.True(given[2].GetActiveState());
        AssertNear(Vector3.Zero, given[2].Transform.Position);

        // Read before the clear, since the HUDs can no longer be asked for their parents
        // afterwards.
        var canvases = new[] { given[0].Transform.Parent!, given[2].Transform.Parent! };
        XUI_Manager.Clear();
        RunFrames();
        Assert.All(given, hud => Assert.False(hud.SceneObject));

        // A canvas left behind keeps its battle's camera, and all that hangs on it, in memory.
        Assert.All(canvases, canvas => Assert.False(canvas));
        Assert.NotSame(canvases[0], XUI_Manager.GetMissionCanvas(XUI_MissionLayer.Hud));

        void Ask(XUI_MissionLayer layer) => XUI_CacheMissionUi.CreateInstFromPool<Hud>(layer, Blank, 2, given.Add);
    }

    private static Line Take(Transform parent) => XUI_CacheInstance.CreateInstFromPool<Line>(parent)!;

    private sealed class Hud : XUI_CacheMissionUi;

    private sealed class Line : XUI_CacheInstance
    {
        public int Recycled { get; private set; }

        public override int GetMaxCacheCount() => 2;

        protected override void OnRecycle() => Recycled++;
    }
}
