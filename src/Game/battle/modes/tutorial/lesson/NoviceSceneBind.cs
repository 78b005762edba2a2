namespace Windfall.Game;

/// <summary>The anchors of the lesson's training ground, placed once in its scene.</summary>
public sealed class NoviceSceneBind : Component
{
    public Transform BornPos = null!;
    public Transform Area_A = null!;
    public Transform Area_B = null!;
    public Transform[] Round1List = [];
    public Transform[] Round2List = [];
    public Transform GrenadePos = null!;
    public SceneObject Path = null!;
}
