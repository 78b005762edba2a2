namespace Windfall.Game;

// TODO: build the floating damage numbers.
public sealed class UIHurtNumberX : Component
{
    public static void PreCreate() { }
}
