namespace Windfall.Game;

// TODO: build spectating.
public static class ZoneWitness
{
    public static Character? WitnessCharacter { get; set; }

    public static void AfterFrameUpdate() { }

    public static ulong WitnessId { get; set; }

    public static readonly List<ulong> WitnessList = [];

    public static void Init() { }

    public static void Clear() { }
}
