namespace Windfall.Game;

// TODO: build the downed state.
public sealed class CharacterSheepMgr
{
    public CharacterSheepMgr(Character master) { }

    public void Init() { }

    public void Update() { }

    public void ChangeToHuman() { }

    public void ChangeToSheep(int sheepId, int sheepEndTime) { }

    public void Reset() { }

    public void OnDestroy() { }

    public void Jump() { }

    /// <summary>Whether the sheep may swim, and its name. No sheep is made yet, so none drowns.</summary>
    public bool CheckCanSwim(out string name)
    {
        name = "";
        return true;
    }
}
