namespace Windfall.Game;

// TODO: build tap-to-move.
public sealed class CharacterAutoMoveMgr
{
    public CharacterAutoMoveMgr(Character master) { }

    public void OnUpdate() { }

    public void BreakAutoMove() { }

    // TODO: walk to a point along a path.
    public bool InAutoMove => false;

    public void StartAutoMove(Vector3 target) { }

    public void Reset() { }

    public void OnDestroy() { }
}
