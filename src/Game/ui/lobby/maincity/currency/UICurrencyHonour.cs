namespace Windfall.Game;

public sealed class UICurrencyHonour : UICurrencyIconBase
{
    protected override string ChangeEvent => GameEvent.HonourCoinChange;

    public override ulong GetValue() => PlayerLib.Data.HonourCoin;
}
