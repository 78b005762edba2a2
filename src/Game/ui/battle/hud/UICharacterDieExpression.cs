namespace Windfall.Game;

// TODO: build the bubble over a killed character.
public sealed class UICharacterDieExpression : XUI_CacheMissionUi
{
    public static void CreateNew(Action<UICharacterDieExpression?> done) { }

    public void Bind(Creature killed, bool isHighPrecise) { }
}
