namespace Windfall.Game.Tests;

/// <summary>The tags over characters standing together: one behind another steps above it, once.</summary>
public sealed class NameTagTests : CharacterTest
{
    // A display at the game's scale, its name and bars in a column over the head about their size in the game.
    private static string Display(string path) =>
        CharacterDisplays.Template(path, 0.018f, head: "110 68", name: "80 34");

    public NameTagTests()
    {
        Spawn("""<Template tag="MainCamera" position="0 20 -10" rotation="60 0 0"><Camera /></Template>""");
        ShipFile(
            PathUtility.GetAbName(XUI_List.CircleHudPathSelf),
            ArchiveOf(
                Display(XUI_List.CircleHudPathSelf),
                Display(XUI_List.CircleHudPathPartner),
                Display(XUI_List.CircleHudPathEnemy)
            )
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    // Where a character stands behind a mate at the middle (farther from the camera, so higher on the screen), and
    // whether the one in front is the hero.
    [Theory]
    [InlineData(0.4f, false, true)]
    [InlineData(0.4f, true, true)]
    [InlineData(-0.4f, false, false)]
    [InlineData(3f, false, false)]
    public void A_tag_that_would_lie_on_a_nearer_ones_steps_above_it_once(float behind, bool heroInFront, bool steps)
    {
        LayGround();
        var hero = GamePlayer.ActiveCharacter = Player();
        hero.Transform.Position = heroInFront ? Vector3.Zero : new Vector3(-20, 0, 0);
        hero.AfterInit();
        var front = heroInFront ? hero : Join(8, PlayerTeam);
        var back = Join(9, PlayerTeam);
        (front.Transform.Position, back.Transform.Position) = (Vector3.Zero, new Vector3(0.3f, 0, behind));
        front.AfterInit();
        back.AfterInit();
        RunUntil(() => Shown(front) is not null && Shown(back) is not null);
        RunFrames(3);

        var (near, far) = (Shown(front)!.Value, Shown(back)!.Value);
        var rise = back.Hud!.Transform.Position.Y - back.GetCommonSlot(CommonSlot.bodyFoot)!.Position.Y;
        Assert.Equal(steps, rise > 0.01f);
        Assert.Equal(0, front.Hud!.Transform.Position.Y - front.GetCommonSlot(CommonSlot.bodyFoot)!.Position.Y, 3);
        if (steps)
        {
            Assert.False(far.Overlaps(near), $"the tag behind {far} lies on the one in front {near}");
            Assert.True(
                far.Min.Y - near.Max.Y < near.Height,
                $"it steps {far.Min.Y - near.Max.Y} over the other, once"
            );
        }
        TakeErrors();
    }

    private static Rect? Shown(Character chr) => chr.Hud is { IsShown: true } hud && hud ? hud.DisplayOnScreen() : null;
}
