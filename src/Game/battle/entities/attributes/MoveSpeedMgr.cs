namespace Windfall.Game;

/// <summary>A creature's move speed: a base, the shares that buffs add, and a multiplier of the moment.</summary>
public sealed class MoveSpeedMgr(Creature master)
{
    private float _moveSpeed;
    private float _moveSpeedFactor;
    private float _moveSpeeMultiple = 1;

    public void InitNormalSpeed(float moveSpeed)
    {
        _moveSpeed = moveSpeed;
        _moveSpeedFactor = 0;
        _moveSpeeMultiple = 1;
    }

    /// <summary>Makes the base a fraction of the creature's own speed, as a heavy gun does.</summary>
    public void ChangeNormalSpeed(float factor) => _moveSpeed = master.GetMoveSpeed() * factor;

    public void SetValue(float value) => _moveSpeed = value;

    public void AddFactor(float value) => _moveSpeedFactor += value;

    public void SetMultiple(float value) => _moveSpeeMultiple = value;

    public float GetValue() => _moveSpeed * (1 + _moveSpeedFactor) * _moveSpeeMultiple;

    /// <summary>The speed, without the rounding dust that would keep a rooted creature creeping.</summary>
    public float GetCalcValue() => MathUtility.FloatEqual(GetValue(), 0) ? 0 : GetValue();

    public void OnDestroy() { }
}
