/*
 * Shows one hero in the season summary, first as a pop and then as a count. Refresh fills the
 * card, hides the name and numbers and plays a sequence of scale steps; when that ends, Count
 * shows them and runs the trophies and coins to their final values. The caller is told twice, with
 * the count's length as it starts and again when the coins are done, so it can keep its own total
 * in step. The tweens belong to the card and are killed with it.
 */
namespace Windfall.Game;

/// <summary>One hero's card of the season summary, which pops in and then counts its trophies and coins.</summary>
public sealed class UISeasonOverHeroBind : Component
{
    private const float PopScale = 1.3f;
    private const float SquashScale = 0.8f;
    private const float BounceScale = 1.07f;
    private const float SquashTime = 0.08f;
    private const float BounceTime = 0.05f;
    private const float FlashAlpha = 0.2f;
    private const float IconPulse = 1.4f;
    private const float CountTime = 0.3f;

    public XUI_Image Bg = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Name = null!;
    public XUI_Text Cup = null!;
    public XUI_Text SeasonCoin = null!;
    public XUI_Image CupIcon = null!;
    public XUI_Image SeasonCoinIcon = null!;
    public XUI_Image CupBar = null!;
    public XUI_Image Mask = null!;

    /// <summary>
    /// speed multiplies the length of the count, so a larger value makes it longer: 1 gives 0.3 s
    /// and 2 gives 0.6 s.
    /// </summary>
    public void Refresh(s2c_season_over_hero hero, float speed, Action<float> onStartCount, Action onFinished)
    {
        var item = TableMgr.GetDeploy<ItemDeploy>(hero.fashionItemId);
        // Without an item row the card still works, with a green background and an empty name.
        XUI_Utility.SetRarityBg(Bg, (int)(item?.rarity ?? ERarity.Green), ERarityBgType.HeroCard);
        var fashion = TableMgr.GetDeploy<FashionDeploy>(item?.extraId ?? 0);
        XUI_Utility.SetSprite(Icon, EAtlasPath.IconFashionLarge, fashion?.BigIcon);
        Name.text = item?.GetName(1) ?? "";
        // The bar shows the final trophies from the start; only the number counts from before to
        // after.
        HeroCupLib.GetLevelByCup(hero.after, out _, out _, out var fill);
        CupBar.FillAmount = fill;
        Cup.text = $"{hero.before}";
        SeasonCoin.text = "0";

        // Each step is a multiple of this first scale and the last returns to it, so a card at 1
        // goes through 1.3, 0.8 and 1.07 back to 1.
        var rest = Bg.Transform.LocalScale;
        Bg.Transform.LocalScale = rest * PopScale;
        Mask.Alpha = 0;
        SetCountsShown(false);
        Tweens
            .Sequence(this)
            .Append(Scale(Bg, rest * SquashScale, SquashTime))
            .Append(Scale(Bg, rest * BounceScale, BounceTime))
            .Join(Mask.TweenAlpha(FlashAlpha, BounceTime))
            .Append(Scale(Bg, rest, SquashTime))
            .Join(Pulse(CupIcon))
            .Join(Pulse(SeasonCoinIcon))
            .WhenComplete(() => Count(hero, CountTime * speed, onStartCount, onFinished));
    }

    public void KillTween() => Tweens.Kill(this);

    protected override void WhenDestroyed() => KillTween();

    private void Count(s2c_season_over_hero hero, float time, Action<float> onStartCount, Action onFinished)
    {
        Mask.Alpha = 0;
        SetCountsShown(true);
        // Told before the tweens are made, so the caller can start its own count with the same
        // length.
        onStartCount(time);
        Tweens.Value(hero.before, hero.after, time, at => Cup.text = $"{(int)at:N0}").For(this);
        Tweens
            .Value(0, hero.seasonCoin, time, at => SeasonCoin.text = $"{(int)at:N0}")
            .For(this)
            .WhenComplete(() =>
            {
                // The running text cuts fractions off, so the exact amount is written before the
                // caller hears of the end. The coins alone report it, as both counts last equally
                // long.
                SeasonCoin.text = $"{hero.seasonCoin:N0}";
                onFinished();
            });
    }

    private void SetCountsShown(bool shown)
    {
        SeasonCoin.SceneObject.SetActive(shown);
        Cup.SceneObject.SetActive(shown);
        Name.SceneObject.SetActive(shown);
    }

    private Tween Scale(XUI_Image image, Vector3 to, float time) => image.Transform.TweenScale(to, time).For(this);

    private Tween Pulse(XUI_Image icon) =>
        Tweens
            .Sequence(this)
            .Append(Scale(icon, Vector3.One * IconPulse, SquashTime))
            .Append(Scale(icon, Vector3.One, SquashTime));
}
