namespace Windfall.Game;

/// <summary>The golden pig's savings and openings. A change is stored, then announced.</summary>
public sealed class GoldenPigData
{
    private int _goldenPigMoney;
    private int _goldenPigOpenCount;

    public int GoldenPigMoney
    {
        get => _goldenPigMoney;
        set
        {
            if (value == _goldenPigMoney)
                return;

            // Stored first, then announced: the listeners read the new savings, not the old.
            _goldenPigMoney = value;
            GameEventCenter.Send(GameEvent.OnGoldenPigMoneyChange);
        }
    }

    public int GoldenPigOpenCount
    {
        get => _goldenPigOpenCount;
        set
        {
            if (value == _goldenPigOpenCount)
                return;

            // Stored first, then announced, as the savings are: the listeners read the new level, not the old.
            _goldenPigOpenCount = value;
            GameEventCenter.Send(GameEvent.OnGoldenPigMoneyChange);
        }
    }
}
