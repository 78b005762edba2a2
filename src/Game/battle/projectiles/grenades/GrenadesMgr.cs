namespace Windfall.Game;

// TODO: build the grenade slot and the throw.
public sealed class GrenadesMgr
{
    public void Init(Character character) { }

    public void Update() { }

    public void OnlyTakeGrenades() { }

    public void OnCharacterDie() { }

    public void Reset() { }

    public void OnDestroy() { }

    public float GetSourceAtk() => 0;

    public enum EFunc
    {
        PrevThrow = 1,
        StartThrowOut = 2,
        RealThrowOut = 3,
        Action = 4,
        Cancel = 5,
    }

    public void LogicGrenades(GrenadesState state) { }
}
