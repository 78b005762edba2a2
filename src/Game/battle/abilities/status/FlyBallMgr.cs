namespace Windfall.Game;

// TODO: build the effect balls that fly to a character or to the interface.
public sealed class FlyBallMgr
{
    public FlyBallMgr(Character master) { }

    public void OnUpdate() { }

    public void Play(
        string? effectPath,
        int ballCount,
        Vector3 startPos,
        Vector2 uiPos,
        Action? oneOver,
        Action? allOver
    ) { }

    public void BreakOneAction() { }

    public void Reset() { }
}
