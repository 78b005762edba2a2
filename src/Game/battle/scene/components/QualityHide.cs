namespace Windfall.Game;

/// <summary>Hides decorative objects of a map at low quality settings.</summary>
public sealed class QualityHide : Component
{
    public QualityHideItem[] items = [];

    protected override void WhenEnabled()
    {
        foreach (var item in items)
            item.Check();
    }
}

[Authored]
public sealed class QualityHideItem
{
    public SceneObject? Obj;

    /// <summary>The object is hidden at this quality too.</summary>
    public XGameSetting.EQuality HideBelowQuality = XGameSetting.EQuality.Low;

    public void Check() => Obj.SetActiveSafe(XGameSetting.Quality > HideBelowQuality);
}
