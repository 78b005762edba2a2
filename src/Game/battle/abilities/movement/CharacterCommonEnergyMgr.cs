/*
 * Keeps one character's energy between spending and refilling. DoReduceEnergy takes a cost only if
 * CheckEnough finds it covered, then stops the refill for recoverWaitSec. Update has to run once a
 * frame: it ends that pause when its time is past, then adds EnergyPerSec times the frame's
 * length.
 */
namespace Windfall.Game;

/// <summary>The stamina that sprinting and special moves spend. It refills after a pause.</summary>
public sealed class CharacterCommonEnergyMgr
{
    private readonly Character _master;
    private readonly float _maxEnergy;
    private bool _canUpdateEnergy = true;
    private float _currEnergy;
    private float _setUpdateTrueTime;

    public CharacterCommonEnergyMgr(Character master)
    {
        _master = master;
        _currEnergy = _maxEnergy = CharacterStuntDeploy.Instance.energyMax;
    }

    public float CurrEnergyPercent => _currEnergy / _maxEnergy;

    public bool CheckEnough(float cost, bool showTips)
    {
        if (cost <= _currEnergy)
            return true;

        if (showTips && _master.IsSelf)
            UIFightTips.Show(G.R("能量不足"), FightTipType.Error);
        return false;
    }

    public bool DoReduceEnergy(float cost, bool showTips)
    {
        if (!CheckEnough(cost, showTips))
            return false;

        _canUpdateEnergy = false;
        // A new spend moves the end of the pause, so a sprint that pays frame by frame holds the
        // refill off until recoverWaitSec after its last payment.
        _setUpdateTrueTime = Clock.Time + CharacterStuntDeploy.Instance.recoverWaitSec;
        _currEnergy -= cost;
        if (cost > _currEnergy)
            ZoneLog.Record(_master.UniqueId, BattleRecordKey.OverPower, 1);
        return true;
    }

    public void Update()
    {
        // Zero means that no pause is waiting to end.
        if (_setUpdateTrueTime > 0 && Clock.Time > _setUpdateTrueTime)
        {
            _setUpdateTrueTime = 0;
            _canUpdateEnergy = true;
        }
        UpdateEnergy();
    }

    public void Reset()
    {
        _currEnergy = _maxEnergy;
        _canUpdateEnergy = true;
    }

    public void OnDestroy() { }

    private void UpdateEnergy()
    {
        if (!_canUpdateEnergy)
            return;

        _currEnergy =
            _currEnergy >= _maxEnergy ? _maxEnergy : _currEnergy + _master.ShiftMgr.EnergyPerSec * Clock.Delta;
    }
}
