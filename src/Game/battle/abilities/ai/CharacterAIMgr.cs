namespace Windfall.Game;

// TODO: build the character's AI slot.
public sealed class CharacterAIMgr
{
    public CharacterAIMgr(Character master) { }

    public int RobotActionId { get; set; } = 9;

    public void Init(Character character) { }

    public void Update() { }

    public void FixUpdate() { }

    public void LateUpdate() { }

    public void AfterBeHit() { }

    public void RecordShoot() { }

    public void Kill(Creature killed) { }

    public void OnDie() { }

    public void Reborn() { }

    public void OnGizmos() { }

    public void Reset() { }

    public void OnDestroy() { }

    public static void SetAllRobotState(bool enable) { }

    public void SetEnable(bool enable) { }
}
