namespace Windfall.Game;

// TODO: build the one-line tips of a battle.
public sealed class UIFightTips : XUI_CacheInstance
{
    public static void Show(
        string text,
        FightTipType type = FightTipType.Normal,
        bool isUp = false,
        float delay = 1
    ) { }

    public override int GetMaxCacheCount() => 3;
}
