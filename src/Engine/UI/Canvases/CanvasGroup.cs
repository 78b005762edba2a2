namespace Windfall.Engine;

/// <summary>Fades the widgets on and below its object, or takes them out of reach, while they go on updating.</summary>
public sealed class CanvasGroup : Component
{
    [Authored]
    public float Alpha
    {
        get;
        set => field = Maths.Clamp01(value);
    } = 1;

    /// <summary>When false, controls are still hit but do not react.</summary>
    [Authored]
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through. They also do so while the alpha is zero.</summary>
    [Authored]
    public bool TakesHits { get; set; } = true;

    /// <summary>What all the groups on and above an object come to.</summary>
    public static (float Alpha, bool Interactable, bool TakesHits) Combined(Transform? node)
    {
        var (alpha, interactable, takesHits) = (1f, true, true);
        for (; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<CanvasGroup>() is not { Enabled: true } group)
                continue;

            alpha *= group.Alpha;
            interactable &= group.Interactable;
            takesHits &= group.TakesHits;
        }
        return (alpha, interactable, takesHits && alpha > 0);
    }
}
