namespace Windfall.Game;

// TODO: build the flight of several icons.
public sealed class MultiFlyAnimation
{
    public Action? OnAllStartFly;

    public Action? OnOneFlyFinish;

    public Action? OnAllFlyFinish;

    public static void PlayItemFlyOverSound() { }

    public void DoMultiFlyAnimation(
        SceneObject flyObj,
        UiRect parent,
        int count,
        bool isIndependentUpdate,
        Vector2 targetSize,
        Vector3 target,
        Vector4 randomRange,
        float stayTime,
        float flyTime
    ) { }
}
