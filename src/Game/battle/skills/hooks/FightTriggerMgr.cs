namespace Windfall.Game;

// TODO: build the dispatcher of fight-event hooks.
public sealed class FightTriggerMgr
{
    public float OnCalcMedicineWaveHp() => 0;

    public float OnCalcBatteryRecovery() => 0;

    public float OnCalcMedicineUseTime() => 0;

    public float OnCalcBatteryUseTime() => 0;
}
