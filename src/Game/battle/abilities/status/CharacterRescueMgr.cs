namespace Windfall.Game;

// TODO: build the rescue of a downed team-mate.
public sealed class CharacterRescueMgr
{
    public bool InRescue => false;

    public void Init(Character character) { }

    public void Update() { }

    public void Reset() { }

    public void OnDestory() { }
}
