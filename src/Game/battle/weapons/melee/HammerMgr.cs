namespace Windfall.Game;

// TODO: build the melee weapon holder.
public sealed class HammerMgr : Conditionable
{
    public enum EHammerId
    {
        Hammer = 10001,
    }

    public BaseHammer? GetSword() => null;

    public HammerMgr(Character master) { }

    public void Update() { }

    public void UpdateHammerActive() { }

    public void SwitchHammerModel(EHammerId id) { }

    public void Reset() { }

    public void OnDestroy() { }

    public void CastSword() { }

    public float GetSourceAtk() => 0;

    public void OnSwordFire() { }

    public void LogicSwitchHammerModel(int gunId) { }
}
