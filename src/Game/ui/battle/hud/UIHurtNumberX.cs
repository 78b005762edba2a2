namespace Windfall.Game;

// TODO: build the floating damage numbers.
public sealed class UIHurtNumberX : Component
{
    public static void PreCreate() { }

    public static void CreateBuffTips(Creature creature, string text, Color color, float holdSeconds, int fontSize) { }
}
