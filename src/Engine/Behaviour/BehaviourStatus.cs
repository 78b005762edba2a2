namespace Windfall.Engine;

/// <summary>What a node of a behaviour tree answers for one tick. The numbers are what agents' members return.</summary>
public enum BehaviourStatus
{
    Invalid = 0,
    Success = 1,
    Failure = 2,
    Running = 3,
}
