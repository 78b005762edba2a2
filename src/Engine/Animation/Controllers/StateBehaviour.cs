namespace Windfall.Engine;

/// <summary>Code that a controller attaches to a state by class name. One instance serves every animator.</summary>
public abstract class StateBehaviour : EngineObject
{
    /// <summary>When the fade into the state begins.</summary>
    public virtual void WhenEntered(Animator animator, StateInfo state) { }

    /// <summary>When the state stops being its layer's current one, which is at the end of the fade out of it.</summary>
    public virtual void WhenExited(Animator animator, StateInfo state) { }
}
