namespace Windfall.Game;

// TODO: build hiding in grass and rooms.
public sealed class ChrHiddenMgr
{
    public ChrHiddenMgr(Character master) { }

    public bool Hidden { get; set; }

    public int CurGrassId { get; set; }

    public int CurRoomId { get; set; }

    public void Init() { }

    public void Update() { }

    public void AfterBeHit(Creature? attacker) { }

    public void AfterHitEnmey(Creature enemy) { }

    public void Reset() { }
}
