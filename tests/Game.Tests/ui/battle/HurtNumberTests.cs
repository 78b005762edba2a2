using System.Reflection;

namespace Windfall.Game.Tests;

public sealed class HurtNumberTests : CharacterTest
{
    private const string Display = $"""
        <Template resource="{XUI_List.HurtNumPath}" scale="0.02 0.02 0.02">
          <UiRect />
          <xHurtNumBind hurt-group="@" label="@Number" txt-label="@Tip" critical-image="@Critical" />
          <CanvasGroup />
          <Object name="Critical"><UiRect /><XUI_Image /></Object>
          <Object name="Number"><UiRect /><XUI_NumberImage /></Object>
          <Object name="Tip"><UiRect /><XUI_Text /></Object>
        </Template>
        """;

    // The own display at the scale of the numbers, whose late update steps the displays over things and the numbers
    // that pass them: its name stands in a column over the head as in the game, about a name's size on the screen.
    private static readonly string OwnDisplay = CharacterDisplays.Template(
        XUI_List.CircleHudPathSelf,
        0.02f,
        head: "150 40",
        name: "120 30"
    );

    // A mate's display, sized as the own one.
    private static readonly string MateDisplay = OwnDisplay.Replace(
        XUI_List.CircleHudPathSelf,
        XUI_List.CircleHudPathPartner
    );

    // A kill's bubble at the scale of the numbers, in its place 40 up from the anchor, as in the game.
    private const string Bubble = $"""
        <Template resource="{UICharacterDieExpression.Prefab}" bind-class="UICharacterDieExpressionBind" scale="0.02 0.02 0.02">
          <UiRect />
          <Object name="Place"><UiRect anchored-position="0 40" anchored-size="150 56" />
            <Object bind="MainObj MainObjAnimator"><UiRect anchored-size="150 56" /><Animator />
              <Object bind="ExpressionList"><UiRect anchored-size="120 48" /></Object>
            </Object>
            <Object bind="Direction DirectionAnimator"><UiRect anchored-size="40" /><Animator /></Object>
          </Object>
        </Template>
        """;

    public HurtNumberTests()
    {
        Spawn("""<Template tag="MainCamera" position="0 20 -10" rotation="60 0 0"><Camera /></Template>""");
        ShipFile(PathUtility.GetAbName(XUI_List.HurtNumPath), ArchiveOf(Display, OwnDisplay, Bubble, MateDisplay));
        const string Digits = "ui/prefabsx/templete/xui_numberTemplate.prefab";
        ShipFile(
            PathUtility.GetAbName(Digits),
            ArchiveOf($"""<Template resource="{Digits}"><XUI_NumberTemplate /></Template>""")
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_number_shown_again_plays_the_same_on_the_tweens_of_the_first(bool critical)
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var enemy = Join(8, PlayerTeam + 1);

        // The entry's first number also waits for its template, which lets it begin within that wait.
        Show(enemy, critical);
        var (first, firstTweens) = Show(enemy, critical);
        var (again, againTweens) = Show(enemy, critical);

        Assert.Equal(4, firstTweens.Length);
        Assert.Equal(firstTweens, againTweens);
        Assert.Equal(first.Count, again.Count);
        for (var frame = 0; frame < first.Count; frame++)
        {
            Assert.Equal(first[frame].Scale, again[frame].Scale, 1e-6f);
            Assert.Equal(first[frame].Rise, again[frame].Rise, 1e-4f);
            Assert.Equal(first[frame].Alpha, again[frame].Alpha, 1e-6f);
        }

        // The grow, then the fade, and for a critical hit the shrink.
        var peak = first.MaxBy(pose => pose.Scale);
        Assert.Equal(critical ? 2 * 0.02f : 0.02f, peak.Scale, 0.0001f);
        Assert.Equal(critical ? 0.01f : 0.02f, first[^1].Scale, 0.0001f);
        Assert.True(first[^1].Alpha < 0.2f && first[^1].Rise > 2);
        Assert.NotNull(player);
    }

    // A burst: whatever the draws, each number lands clear of the others on the screen while the field holds them,
    // and past that (a rifle keeps up to ten in the air) none lies over much of another.
    [Theory]
    [InlineData(1, 6, 0f)]
    [InlineData(2, 6, 0f)]
    [InlineData(3, 6, 0f)]
    [InlineData(4, 6, 0f)]
    [InlineData(1, 10, MostCoveredInABurst)]
    [InlineData(2, 10, MostCoveredInABurst)]
    [InlineData(3, 10, MostCoveredInABurst)]
    [InlineData(4, 10, MostCoveredInABurst)]
    public void The_numbers_of_a_burst_land_clear_of_one_another(int seed, int burst, float mostCovered)
    {
        var landed = LandBurst(seed, burst);
        Assert.Equal(burst, landed.Count);
        for (var i = 0; i < landed.Count; i++)
        {
            for (var j = i + 1; j < landed.Count; j++)
            {
                var share = Shared(landed[i], landed[j]);
                Assert.True(
                    mostCovered > 0 ? share <= mostCovered : !landed[i].Overlaps(landed[j]),
                    $"numbers {i} and {j}: {landed[i]} and {landed[j]} share {share:0.00}"
                );
            }
        }
    }

    private const float MostCoveredInABurst = 0.1f;

    // Past what the field holds, twenty at once (the pool's size), where no landing is clear: each number takes the one
    // that covers the others least, so that no two share as much as 0.45 (0.16 to 0.42 here), where the drawn landings
    // left two sharing 0.49 to 0.82.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_crowded_burst_lands_each_number_where_it_covers_the_others_least(int seed)
    {
        const int Burst = 20;
        var landed = LandBurst(seed, Burst);
        var worst = 0f;
        for (var i = 0; i < landed.Count; i++)
        {
            for (var j = i + 1; j < landed.Count; j++)
                worst = MathF.Max(worst, Shared(landed[i], landed[j]));
        }
        Assert.True(worst <= MostCoveredInACrowd, $"two of {Burst} numbers share {worst:0.00}");
    }

    private const float MostCoveredInACrowd = 0.45f;

    /// <summary>
    /// Where the numbers of a burst of hits on an enemy, a frame apart, show on the screen near the end of the first's
    /// flight, and not far from it for the last.
    /// </summary>
    private List<Rect> LandBurst(int seed, int burst)
    {
        GamePlayer.ActiveCharacter = Player();
        var enemy = Join(8, PlayerTeam + 1);
        Rng.Seed(seed);
        for (var hit = 0; hit < burst; hit++)
        {
            UIHurtNumberX.CreateHurtNumber(enemy, 25 + hit, ShootPrecise.Mid, isCure: false, critical: false);
            RunFrames();
        }
        RunUntil(() => Scenes.FindAll<UIHurtNumberX>().Count(number => number.IsRunning) == burst);
        RunSeconds(0.7);

        var landed = Scenes
            .FindAll<UIHurtNumberX>()
            .Where(number => number.IsRunning)
            .Select(number => number.GetComponent<xHurtNumBind>()!.label.UiRect!.ScreenBounds)
            .ToList();
        return landed;
    }

    // The share of the smaller of two boxes that the other covers.
    private static float Shared(Rect a, Rect b)
    {
        var common = a.Intersect(b);
        return MathF.Max(common.Width, 0)
            * MathF.Max(common.Height, 0)
            / MathF.Min(a.Width * a.Height, b.Width * b.Height);
    }

    // The bubble over a fallen stands where every number from the fallen crosses it on its way up, whatever the draws:
    // the numbers pass beside it, on the side they fly to.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_numbers_from_a_fallen_pass_beside_the_bubble_over_it(int seed)
    {
        var player = GamePlayer.ActiveCharacter = Player();
        player.AfterInit();
        var enemy = Join(8, PlayerTeam + 1);
        enemy.Transform.Position = new Vector3(3, 0, 0);
        UICharacterDieExpression? bubble = null;
        UICharacterDieExpression.CreateNew(shown => (bubble = shown)!.Bind(enemy, isHighPrecise: false));
        RunUntil(() => bubble is { IsShowing: true });
        var place = bubble!.GetComponent<UICharacterDieExpressionBind>()!.MainObj.Transform.Parent!.UiRect!;

        Rng.Seed(seed);
        var (frames, wouldCross) = (0, 0);
        for (; frames < 12 || Scenes.FindAll<UIHurtNumberX>().Any(number => number.IsRunning); frames++)
        {
            // Three hits a few frames apart, as the last shots of a rifle come, the second a critical one.
            if (frames % 4 == 0 && frames < 12)
                UIHurtNumberX.CreateHurtNumber(enemy, 25 + frames, ShootPrecise.Mid, false, critical: frames == 4);
            RunFrames();
            Assert.True(bubble.IsShowing);
            foreach (var number in Scenes.FindAll<UIHurtNumberX>().Where(number => number.IsRunning))
            {
                var bind = number.GetComponent<xHurtNumBind>()!;
                var label = bind.label.UiRect!;
                var seen = label.ScreenBounds;
                if (seen.Width <= 0 || seen.Height <= 0)
                    continue;
                Assert.False(seen.Overlaps(place.ScreenBounds), $"a number {seen} on the bubble {place.ScreenBounds}");
                // The burst behind the critical one steps with its number.
                if (number.Critical)
                    Assert.Equal(label.AnchoredPosition.X, bind.CriticalImage.UiRect!.AnchoredPosition.X, 0.01f);
                var atRest = seen with { X = seen.X - label.AnchoredPosition.X * seen.Width / label.Width };
                if (atRest.Overlaps(place.ScreenBounds))
                    wouldCross++;
            }
        }
        Assert.True(wouldCross > 0, $"the numbers would cross the bubble on {wouldCross} frames of {frames}");
        TakeErrors();
    }

    // Each seed starts the tips at other heights within their spread: whatever the draws, a line is a line's height.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_tip_over_a_creature_that_shows_one_rests_a_line_above_it_and_a_freed_line_is_used_again(int seed)
    {
        LayGround();
        var player = GamePlayer.ActiveCharacter = Player();
        Rng.Seed(seed);

        var bleed = Tip(player, "Bleeding", 5);
        var reload = Tip(player, "Reloading", 1.5f);
        RunFrames(40);
        var up = bleed.Transform.Rotation * Vector3.Up;
        var apart = Vector3.Dot(reload.Transform.Position - bleed.Transform.Position, up);
        Assert.True(apart > Line, $"the second tip rests a line above the first: {apart:0.000} m");

        // The second ends first: a tip after it takes its line again, above the first that still shows.
        RunUntil(() => !reload.IsRunning);
        var again = Tip(player, "Reloading", 1.5f);
        RunFrames(40);
        var higher = Vector3.Dot(again.Transform.Position - bleed.Transform.Position, up);
        Assert.True(higher > Line, $"the tip after it rests a line above the first: {higher:0.000} m");
    }

    // In the first-person view a character ahead stands just over the own one on the screen: a tip rising over the hero
    // rests above that character's name column, not on it.
    [Fact]
    public void A_tip_rests_above_the_display_of_a_character_that_it_would_rise_onto()
    {
        LayGround();
        var player = GamePlayer.ActiveCharacter = Player();
        var mate = Join(8, PlayerTeam);
        mate.Transform.Position = new Vector3(0, 0, AheadOnTheScreen);
        mate.AfterInit();
        RunUntil(() => mate.Hud && mate.Hud!.DisplayOnScreen() is not null);
        Rng.Seed(1);

        var tip = Tip(player, "Reloading", 3);
        RunFrames(40);
        var label = tip.GetComponent<xHurtNumBind>()!.txtLabel.UiRect!;
        var (seen, display) = (label.ScreenBounds, mate.Hud!.DisplayOnScreen()!.Value);
        var atRest = seen with { Y = seen.Y - label.AnchoredPosition.Y * seen.Height / label.Height };
        Assert.True(atRest.Overlaps(display), $"at its rest the tip {atRest} would lie on the display {display}");
        Assert.False(seen.Overlaps(display), $"the tip {seen} lies on the display {display}");
        TakeErrors();
    }

    // A mate standing just before the hero on the screen: a tip rising over the mate rests above the hero's own
    // display, which the player reads most, not on it.
    [Fact]
    public void A_tip_over_a_mate_rests_above_the_own_display_that_it_would_rise_onto()
    {
        LayGround();
        var player = GamePlayer.ActiveCharacter = Player();
        player.AfterInit();
        var mate = Join(8, PlayerTeam);
        mate.Transform.Position = new Vector3(0, 0, -AheadOnTheScreen);
        mate.AfterInit();
        RunUntil(() =>
            UICharacterSelfHud.CoveredOnScreen is not null && mate.Hud && mate.Hud!.DisplayOnScreen() is not null
        );
        Rng.Seed(1);

        var tip = Tip(mate, "Reloading", 3);
        RunFrames(40);
        var label = tip.GetComponent<xHurtNumBind>()!.txtLabel.UiRect!;
        var (seen, display) = (label.ScreenBounds, UICharacterSelfHud.CoveredOnScreen!.Value);
        var atRest = seen with { Y = seen.Y - label.AnchoredPosition.Y * seen.Height / label.Height };
        Assert.True(atRest.Overlaps(display), $"at its rest the tip {atRest} would lie on the own display {display}");
        Assert.False(seen.Overlaps(display), $"the tip {seen} lies on the own display {display}");
        TakeErrors();
    }

    // A tip resting over the hero lies across the way of the numbers of the hero's hurt: they pass beside it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_numbers_of_a_creature_pass_beside_the_tip_resting_over_it(int seed)
    {
        LayGround();
        var player = GamePlayer.ActiveCharacter = Player();
        player.AfterInit();
        Rng.Seed(seed);
        var tip = Tip(player, "Reloading", 3).GetComponent<xHurtNumBind>()!.txtLabel.UiRect!;
        RunFrames(40);

        var (frames, wouldCross) = (0, 0);
        for (; frames < 12 || Scenes.FindAll<UIHurtNumberX>().Count(number => number.IsRunning) > 1; frames++)
        {
            if (frames % 4 == 0 && frames < 12)
                UIHurtNumberX.CreateHurtNumber(player, 25 + frames, ShootPrecise.Mid, isCure: false, critical: false);
            RunFrames();
            foreach (var number in Scenes.FindAll<UIHurtNumberX>().Where(number => number.IsRunning))
            {
                var label = number.GetComponent<xHurtNumBind>()!.label.UiRect!;
                var seen = label.ScreenBounds;
                if (seen.Width <= 0 || seen.Height <= 0 || !IsShown(label))
                    continue;
                Assert.False(seen.Overlaps(tip.ScreenBounds), $"a number {seen} on the tip {tip.ScreenBounds}");
                var atRest = seen with { X = seen.X - label.AnchoredPosition.X * seen.Width / label.Width };
                if (atRest.Overlaps(tip.ScreenBounds))
                    wouldCross++;
            }
        }
        Assert.True(wouldCross > 0, $"the numbers would cross the tip on {wouldCross} frames of {frames}");
        TakeErrors();
    }

    private static bool IsShown(UiRect rect) =>
        rect.SceneObject.IsActive && CanvasGroup.Combined(rect.Transform).Alpha > 0;

    // Where the mate's name column comes up on the screen at the tip's rest over the hero, from this camera.
    private const float AheadOnTheScreen = 1.26f;

    /// <summary>The height of a tip's line of text of size 30 at the display's scale of 0.02: about 1.2 font sizes.</summary>
    private const float Line = 1.2f * 30 * 0.02f;

    private UIHurtNumberX Tip(Creature owner, string text, float seconds)
    {
        UIHurtNumberX.CreateBuffTips(owner, text, Color.Yellow, seconds, 30);
        UIHurtNumberX? shown = null;
        RunUntil(() =>
            (
                shown = Scenes
                    .FindAll<UIHurtNumberX>()
                    .FirstOrDefault(entry =>
                        entry.IsRunning && entry.GetComponent<xHurtNumBind>()!.txtLabel.text == text
                    )
            )
                is not null
        );
        return shown!;
    }

    /// <summary>A number's scale, rise and opacity in each frame of its life, and the tweens that its entry keeps.</summary>
    private (List<(float Scale, float Rise, float Alpha)> Poses, ValueTween[] Tweens) Show(
        Creature target,
        bool critical
    )
    {
        Rng.Seed(5);
        UIHurtNumberX.CreateHurtNumber(target, 25, ShootPrecise.Mid, isCure: false, critical);
        RunUntil(() => Scenes.FindAll<UIHurtNumberX>() is [{ IsRunning: true }]);
        var number = Scenes.FindAll<UIHurtNumberX>()[0];
        var (group, start) = (number.GetComponent<xHurtNumBind>()!.HurtGroup, number.Transform.Position);
        var poses = new List<(float, float, float)>();
        while (number.IsRunning)
        {
            RunFrames();
            poses.Add((number.Transform.LocalScale.X, Vector3.Distance(start, number.Transform.Position), group.Alpha));
        }
        var tweens = typeof(UIHurtNumberX)
            .GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(field => field.FieldType == typeof(ValueTween))
            .Select(field => (ValueTween)field.GetValue(number)!)
            .ToArray();
        return (poses, tweens);
    }
}
