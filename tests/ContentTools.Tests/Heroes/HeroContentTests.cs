/*
 * Checks hero models and the lobby animator against one shared skeleton prefab. One test matches
 * each model's bind poses to the bones of that skeleton, the other plays a state on a clone and
 * records which states follow.
 */
namespace Windfall.ContentTools.Tests;

public sealed class HeroContentTests : SourceContentTest
{
    private const string Skeleton = "characters/models/hero/ui_bone.prefab";

    [Theory]
    [InlineData("pip")]
    [InlineData("juniper")]
    [InlineData("rivet")]
    [InlineData("morel")]
    public void A_fashion_fits_the_bare_skeleton_and_stands_on_the_ground(string hero)
    {
        var skeleton = Assets.Load<SceneObject>(Skeleton)!.Transform;
        var skin = Assets
            .Load<SceneObject>($"characters/models/{hero}/{hero}.prefab")!
            .GetComponent<SkinnedRenderer>()!;
        // Bones and bind poses pair up by index, and the skeleton's bone is found by name. Where
        // the two fit, the matrices cancel out and the point comes back unchanged.
        foreach (var (bone, bindPose) in skin.Bones.Zip(skin.Mesh!.BindPoses))
            AssertNear(
                Vector3.One,
                Vector3.Transform(Vector3.One, bindPose * skeleton.FindDeep(bone!.SceneObject.Name)!.LocalToWorld)
            );

        Assert.Equal(0, skin.Mesh.Bounds.Min.Y, 0.01f);
        Assert.True(skin.Mesh.Bounds.Max.Y < skeleton.Find("Title")!.Position.Y);
    }

    [Theory]
    [InlineData("Clip_02", 0, "Clip_02 Idle")]
    [InlineData("Idle", 1, "Idle Clip_01 Idle")]
    [InlineData("Win", 1, "Win Win_Idle")]
    [InlineData("Lose", 1, "Lose Lose_Idle")]
    [InlineData("Fly", 1, "Fly")]
    public void Lobby_states_settle_into_their_loops(string start, int pulse, string expected)
    {
        var animator = Assets.Load<SceneObject>(Skeleton)!.Clone().GetComponent<Animator>()!;

        // On its first frame a hero starts its entrance by itself.
        RunFrames();
        animator.Play(start);
        List<string?> seen = [];
        for (var frame = 0; frame < 400; frame++)
        {
            // The number is held for 15 frames and then cleared, so Idle can go to Clip_01 and
            // back without starting it again.
            animator.SetInt("ClipID", frame < 15 ? pulse : 0);
            RunFrames();
            // Only changes are recorded, so a looping state counts once.
            if (animator.GetState().Name != seen.LastOrDefault())
                seen.Add(animator.GetState().Name);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
