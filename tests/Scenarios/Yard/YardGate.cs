/*
 * Adds up a trigger's callbacks, so that a scenario can compare how often colliders came in,
 * remained inside and left.
 */
namespace Windfall.Scenarios;

/// <summary>Counts what its trigger is told.</summary>
internal sealed class YardGate : Component, ITriggerListener
{
    public int Entries { get; private set; }
    public int Stays { get; private set; }
    public int Exits { get; private set; }

    public void WhenTriggerEntered(Collider other) => Entries++;

    public void WhileInTrigger(Collider other) => Stays++;

    public void WhenTriggerLeft(Collider other) => Exits++;
}
