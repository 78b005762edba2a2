namespace Windfall.Game;

// TODO: build hiding in grass and rooms.
public sealed class ChrHiddenMgr
{
    public ChrHiddenMgr(Character master) { }

    public bool Hidden { get; set; }

    public int CurGrassId { get; set; }

    public int CurRoomId { get; set; }

    public void Init() { }

    /// <summary>The room whose upper roof lies within the distance above a point; 0 for the open air.</summary>
    public static int CheckSecondRoof(Vector3 origin, float distance) => 0;

    public void Update() { }

    public void AfterBeHit(Creature? attacker) { }

    public void AfterHitEnmey(Creature enemy) { }

    public void Reset() { }
}
