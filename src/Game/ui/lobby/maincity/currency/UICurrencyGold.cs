namespace Windfall.Game;

public sealed class UICurrencyGold : UICurrencyIconBase
{
    protected override string ChangeEvent => GameEvent.GoldChange;

    public override ulong GetValue() => PlayerLib.Data.Gold;

    /// <summary>Shows the balance without a match's gain, until that has flown in.</summary>
    public void TempSetValueForGameover(int addNum)
    {
        PauseChange = true;
        // Not below zero: gold spent since the match ended would otherwise show a negative balance for a moment.
        Show(Int128.Max(0, (Int128)GetValue() - addNum));
    }
}
