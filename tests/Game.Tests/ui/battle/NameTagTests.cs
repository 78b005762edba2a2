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
