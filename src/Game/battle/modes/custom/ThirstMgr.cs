namespace Windfall.Game;

// TODO: build the thirst rule.
public sealed class ThirstMgr
{
    /// <summary>0 while thirst is not in play.</summary>
    public float MaxValue => 0;

    public float CurValue => 0;

    public bool IsFull => false;

    public void Add(float value) { }
}
