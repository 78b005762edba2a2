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

    public enum Who
    {
        Hero,
        Mate,
        Enemy,
    }

    // Where a second character stands from a first at the middle (behind it, farther from the camera and higher on the
    // screen, or before it), who the two are, and which of them steps up: none, the first or the second. Two mates keep
    // apart by their own rule.
    [Theory]
    [InlineData(0.5f, Who.Hero, Who.Mate, 2)]
    [InlineData(-0.5f, Who.Hero, Who.Mate, 0)]
    [InlineData(-0.02f, Who.Hero, Who.Mate, 2)]
    [InlineData(0.5f, Who.Mate, Who.Enemy, 2)]
    [InlineData(-0.5f, Who.Mate, Who.Enemy, 1)]
    [InlineData(3f, Who.Mate, Who.Enemy, 0)]
    public void A_tag_that_would_lie_on_a_nearer_ones_steps_above_it_once(
        float behind,
        Who first,
        Who second,
        int steps
    )
    {
        LayGround();
        var hero = GamePlayer.ActiveCharacter = Player();
        hero.Transform.Position = first == Who.Hero ? Vector3.Zero : new Vector3(0, 0, -HeroBefore);
        hero.AfterInit();
        Character[] pair = [Make(first, hero, 8), Make(second, hero, 9)];
        (pair[0].Transform.Position, pair[1].Transform.Position) = (Vector3.Zero, new Vector3(Aside, 0, behind));
        foreach (var chr in pair.Where(chr => chr != hero))
            chr.AfterInit();
        RunUntil(() => pair.All(chr => chr.Hud));
        // An enemy's display shows for a while after a hit.
        foreach (var chr in pair.Where(chr => !chr.IsSameTeam(hero)))
            chr.Hud!.OnHit();
        RunUntil(() => pair.All(chr => Shown(chr) is not null));
        RunFrames(3);

        var rises = pair.Select(chr =>
            chr.Hud!.Transform.Position.Y - chr.GetCommonSlot(CommonSlot.bodyFoot)!.Position.Y
        );
        Assert.Equal([steps == 1, steps == 2], rises.Select(rise => rise > 0.01f));
        if (steps > 0)
        {
            var (far, near) = (Shown(pair[steps - 1])!.Value, Shown(pair[2 - steps])!.Value);
            Assert.False(far.Overlaps(near), $"the tag behind {far} lies on the one before it {near}");
            Assert.True(
                far.Min.Y - near.Max.Y < near.Height,
                $"it steps {far.Min.Y - near.Max.Y} over the other, once"
            );
        }
        TakeErrors();
    }

    // Two mates, one behind the other: the one behind is lifted by the mates' own rule, its name column just above the
    // other's, and its display stays where it stands.
    [Fact]
    public void Two_mates_keep_apart_by_their_own_rule_alone()
    {
        LayGround();
        var hero = GamePlayer.ActiveCharacter = Player();
        hero.Transform.Position = new Vector3(0, 0, -HeroBefore);
        hero.AfterInit();
        var (front, back) = (Join(8, PlayerTeam), Join(9, PlayerTeam));
        (front.Transform.Position, back.Transform.Position) = (Vector3.Zero, new Vector3(Aside, 0, 0.5f));
        front.AfterInit();
        back.AfterInit();
        RunUntil(() => Shown(front) is not null && Shown(back) is not null);
        RunFrames(3);

        foreach (var chr in new[] { front, back })
            Assert.Equal(0, chr.Hud!.Transform.Position.Y - chr.GetCommonSlot(CommonSlot.bodyFoot)!.Position.Y, 3);
        var (near, far) = (Shown(front)!.Value, Shown(back)!.Value);
        Assert.False(far.Overlaps(near), $"the mate behind {far} lies on the one before it {near}");
        Assert.InRange(far.Min.Y - near.Max.Y, 0, 8);
        TakeErrors();
    }

    // A tag and the one it may lie on, as on the screen in pixels, their depths, and whether the other is the own
    // display; the rise of a step and whether the tag steps. The first rows are a duo's landing: Juno 0.16 m before the
    // hero, her tag beside the hero's on its line.
    [Theory]
    [InlineData(622, 379, 170, 32, 34.343f, 594, 376, 92, 31, 34.507f, true, 36, true)]
    [InlineData(622, 379, 170, 32, 34.343f, 594, 376, 92, 31, 34.507f, false, 36, false)]
    [InlineData(622, 379, 170, 32, 34.507f, 594, 376, 92, 31, 34.343f, false, 36, true)]
    // A mate lower in front of the hero would step further onto the hero's name; one a little lower, mostly on it,
    // leaves less of it covered once stepped.
    [InlineData(600, 352, 92, 31, 33.9f, 594, 376, 92, 31, 34.5f, true, 36, false)]
    [InlineData(600, 370, 92, 31, 34.3f, 594, 376, 92, 31, 34.5f, true, 36, true)]
    [InlineData(700, 379, 92, 31, 34.3f, 594, 376, 92, 31, 34.5f, true, 36, false)]
    public void A_tag_on_the_own_display_steps_where_that_leaves_less_of_it_covered(
        float x,
        float y,
        float width,
        float height,
        float depth,
        float theirX,
        float theirY,
        float theirWidth,
        float theirHeight,
        float theirDepth,
        bool own,
        float rise,
        bool steps
    )
    {
        var (mine, theirs) = (new Rect(x, y, width, height), new Rect(theirX, theirY, theirWidth, theirHeight));
        Assert.Equal(steps, UICharacterBaseHud.StepsOff(mine, depth, theirs, theirDepth, own, rise));
        if (!own)
            return;

        var (stepped, stayed) = (Covered(mine with { Y = y + rise }, theirs), Covered(mine, theirs));
        var (chosen, other) = steps ? (stepped, stayed) : (stayed, stepped);
        Assert.True(chosen <= other, $"{(steps ? "stepping" : "staying")} covers {chosen} of the hero's, not {other}");
    }

    private static float Covered(Rect a, Rect b) =>
        a.Intersect(b) is { Width: > 0, Height: > 0 } both ? both.Width * both.Height : 0;

    private static Character Make(Who who, Character hero, ulong pid) =>
        who switch
        {
            Who.Hero => hero,
            Who.Mate => Join(pid, PlayerTeam),
            _ => Join(pid, PlayerTeam + 1),
        };

    // Where the hero stands before the pair when it is not one of them, its display well below theirs on the screen.
    private const float HeroBefore = 4;

    // Apart by more than the two bodies' width, so that they do not push each other, and by less than a tag's.
    private const float Aside = 0.9f;

    private static Rect? Shown(Character chr) => chr.Hud is { IsShown: true } hud && hud ? hud.DisplayOnScreen() : null;
}
