namespace Windfall.Game;

public sealed class UICurrencyMoney : UICurrencyIconBase
{
    private const int GemLoopSound = 10020;

    protected override string ChangeEvent => GameEvent.MoneyChange;

    public override ulong GetValue() => PlayerLib.Data.Money;

    public override int GetLoopSoundId() => GemLoopSound;
}
