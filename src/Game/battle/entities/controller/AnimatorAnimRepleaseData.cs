namespace Windfall.Game;

/// <summary>The clips that a character model plays in place of the common ones of the same name.</summary>
public sealed class AnimatorAnimRepleaseData : Component
{
    public List<Clip> RepleaseList = [];
}
