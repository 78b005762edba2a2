/*
 * Runs the table preload as a routine, frame by frame, and checks its progress reports and the
 * errors it logs on the way.
 */
namespace Windfall.Game.Tests;

public class PreloadTests : TableTest
{
    private sealed class Host : Component;

    [Fact]
    public void RunsOverTenFramesPastAMissingTableAndBadParameters()
    {
        // A bare header with the row class's first instance field is enough for a table to load,
        // so the buff table is the one left missing.
        foreach (var (rowClass, path) in TableMgr.Registered.Where(entry => entry.Key != typeof(BuffDeploy)))
            SetTable(path, rowClass.GetFields().First(field => !field.IsStatic).Name);
        // Row 1 causes the JsonReaderException; row 2 must still be parsed after it.
        SetTable<BulletDeploy>("id|propsClass|param", "1|Bullet|{oops", "2|Bullet|{}");
        List<float> progress = [];

        new SceneObject("host").AddComponent<Host>().StartRoutine(TableMgr.StartPreload(progress.Add));
        RunFrames(9);
        Assert.InRange(progress.Count, 8, 9);
        RunFrames(2);

        // The reports run from 0.1 to 1.1, one more than the ten steps to 1.
        Assert.Equal(Enumerable.Range(1, 11), progress.Select(value => (int)MathF.Round(value * 10)));
        Assert.Collection(
            TakeErrors(),
            error => Assert.EndsWith("can not open battle/buff/buff table", error),
            error => Assert.Contains("JsonReaderException", error)
        );

        // Parsed during the preload, so the text no longer counts.
        var bullet = TableMgr.GetDeploy<BulletDeploy>(2)!;
        bullet.param = "{oops";
        Assert.NotNull(bullet.GetBulletParam());
    }

    [Fact]
    public void AnUnregisteredRowClassIsLogged()
    {
        Assert.Null(TableMgr.GetDeploy<UnlistedDeploy>(1));
        Assert.EndsWith("table UnlistedDeploy not init url", Assert.Single(TakeErrors()));
    }

    private sealed class UnlistedDeploy : Conditionable;
}
