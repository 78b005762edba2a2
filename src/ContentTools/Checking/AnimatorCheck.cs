namespace Windfall.ContentTools;

/// <summary>
/// Finds misspelt names in clips. A figure may lack a bone that its controller drives, but not every figure that
/// uses the controller.
/// </summary>
internal sealed class AnimatorCheck : IContentCheck
{
    public void Run(CheckContext context)
    {
        var users = context
            .Sources.Declarations.SelectMany(AnimatorsOf, (place, animator) => (Place: place, Animator: animator))
            .GroupBy(user => user.Animator.Controller);
        foreach (var sharers in users)
        {
            var missing = sharers
                .Select(user => user.Animator.FindMissingTargets())
                .Aggregate((all, one) => all.Intersect(one));
            var (place, animator) = sharers.First();
            foreach (var name in missing)
                context.Report(
                    place.Error($"the clips of {animator.Transform.Path} drive '{name}', which is not there")
                );
        }
    }

    private static Animator[] AnimatorsOf(DataNode declaration)
    {
        try
        {
            var asset = declaration["resource"] is { } path ? Assets.Find(path) : null;
            var root = asset as SceneObject ?? (asset as SceneAsset)?.Root;
            return root?.GetComponentsInChildren<Animator>(includeInactive: true) ?? [];
        }
        catch (ContentException)
        {
            // The asset check reports it.
            return [];
        }
    }
}
