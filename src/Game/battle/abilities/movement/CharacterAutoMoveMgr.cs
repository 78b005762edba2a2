namespace Windfall.Game;

// TODO: build tap-to-move.
public sealed class CharacterAutoMoveMgr
{
    public CharacterAutoMoveMgr(Character master) { }

    public void OnUpdate() { }

    public void BreakAutoMove() { }

    public void Reset() { }

    public void OnDestroy() { }
}
