namespace Windfall.Game;

// TODO: build the shield.
public sealed class ShieldMgr
{
    public void ServerChangeValue(float shield, float maxShield) { }

    public ShieldMgr(Character master) { }

    public float CurrValue { get; private set; }

    public void SetShieldValue(float value) => CurrValue = value;

    public int CalcShildHurtClient(int hurtValue, out int shieldHurt, eDamageType damageType)
    {
        shieldHurt = 0;
        return hurtValue;
    }

    public void OnUpdate() { }

    public void Reset() { }

    public void OnDestroy() { }

    public float MaxValue => 0;

    public void LogicInitShield(float shieldValue, float maxValue) { }

    public void LogicRemoveShield(bool isBreak) { }
}
