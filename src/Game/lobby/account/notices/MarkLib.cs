namespace Windfall.Game;

public enum EMarkType
{
    None,
    FirstRecharge,
    FirstDayQuestionnaire,
    SecondDayQuestionnaire,
    NewbieTaskShow,
}

// TODO: build the server marks.
public static class MarkLib
{
    public static void Init() { }

    public static bool IsFinish(EMarkType type) => false;
}
