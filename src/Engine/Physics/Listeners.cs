namespace Windfall.Engine;

/// <summary>A touch between two solid colliders, as seen from <paramref name="Own"/>.</summary>
/// <param name="Normal">Points from the other collider toward the own one.</param>
/// <param name="RelativeVelocity">The other's velocity less the own, before the impact: upward for a landing.</param>
public readonly record struct Contact(
    Collider Own,
    Collider Other,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity
)
{
    /// <summary>The object of the other collider's body, or its own when it has none.</summary>
    public SceneObject OtherObject => Other.Body?.SceneObject ?? Other.SceneObject;
}

/// <summary>
/// For a live component on the object of a collider or of its body. It is called after each step, for touches in which
/// a dynamic body takes part. A touch whose collider is switched off or destroyed ends without a call.
/// </summary>
public interface IContactListener
{
    void WhenContactBegins(Contact contact) { }

    void WhileInContact(Contact contact) { }

    void WhenContactEnds(Contact contact) { }
}

/// <summary>
/// For a live component on the object of a collider or of its body, on the trigger's side and on the visitor's. One of
/// the two needs a body, which may be kinematic. A visit whose collider is switched off or destroyed ends without a call.
/// </summary>
public interface ITriggerListener
{
    void WhenTriggerEntered(Collider other) { }

    /// <summary>After each step between the one that entered and the one that left.</summary>
    void WhileInTrigger(Collider other) { }

    void WhenTriggerLeft(Collider other) { }
}
