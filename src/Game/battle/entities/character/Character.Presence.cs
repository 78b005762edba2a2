/*
 * Decides how a character is seen: hidden or not, drawn through walls or not, and whether its
 * emojis appear. The shader methods all end in SetShader, and the see-through shader itself serves
 * as the mark by which ShowsThroughWalls recognises a renderer.
 */
namespace Windfall.Game;

public partial class Character
{
    public override bool BHidden => HiddenMgr.Hidden || ShaderMgr.BHidden;

    public int CurRoomId => HiddenMgr.CurRoomId;

    public static void RevertZTestShdaer(Renderer? renderer, int renderQueue)
    {
        // A renderer with another shader is left alone, so calling this twice does no harm.
        if (renderer && ShowsThroughWalls(renderer))
            SetShader(renderer, GameWorld.Shaders?.Diffuse, renderQueue);
    }

    /// <summary>Lets a renderer of the player's character or of a team-mate show through what hides it.</summary>
    public void ChangeToZTestShader(Renderer? renderer)
    {
        if (IsInPlayersTeam())
            SetShader(renderer, GameWorld.Shaders?.CharacterZTest, RenderQueues.LastOpaque);
    }

    public override void EnableRendererAndCollider(bool b, CreatureRendererState.EFrom from)
    {
        base.EnableRendererAndCollider(b, from);
        Animator?.Enabled = b;
        if (!b && !IsSelf)
            ShootMgr.ClearAutoTarget();
    }

    /// <summary>An emoji must not give away an enemy that hides in grass.</summary>
    public void LogicPlayEmoji(EmojiData emoji)
    {
        // Below 1 the character is in no grass, and everybody may see the emoji.
        if (HiddenMgr.CurGrassId < 1 || IsInPlayersTeam())
            UICharacterEmoji.CreateAndPlay(this, emoji);
    }

    private static bool ShowsThroughWalls(Renderer renderer) =>
        renderer.SharedMaterial.Shader == GameWorld.Shaders?.CharacterZTest;

    private static void SetShader(Renderer? renderer, Shader? shader, int renderQueue)
    {
        // A shader that is not there, as when GameWorld.Shaders is null, leaves the renderer as it
        // was.
        if (!renderer || !shader)
            return;

        renderer.Material.Shader = shader;
        renderer.Material.Queue = renderQueue;
    }
}
