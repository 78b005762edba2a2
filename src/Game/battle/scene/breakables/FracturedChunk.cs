namespace Windfall.Game;

// TODO: build the pieces of breakable objects.
public sealed class FracturedChunk : Component
{
    public enum EFrancturedChunkType
    {
        None = 0,
        Tree = 1,
        Rock = 2,
        Container = 3,
        Wood = 4,
        Metal = 5,
        Glass = 6,
        Brick = 7,
        BiohazardDrum = 8,
        FireDrum = 9,
    }

    public FracturedObject? FracturedObjectSource;
}
