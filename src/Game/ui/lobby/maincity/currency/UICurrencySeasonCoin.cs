namespace Windfall.Game;

public sealed class UICurrencySeasonCoin : UICurrencyIconBase
{
    private const float TipsSeconds = 8;
    private const float TipsShrinkTime = 0.8f;

    /// <summary>The bubble hangs below the counter, so it is turned upside down.</summary>
    private static readonly Vector3 TipsScale = new(1, -1, 1);

    public SceneObject Tips = null!;

    private Tween? _tipsTween;

    protected override string ChangeEvent => GameEvent.SeasonCoinChange;

    public override ulong GetValue() => ulong.CreateSaturating(SeasonLib.Data.SeasonCoin);

    public override void OnClick() => UITips.ShowInfo(G.R("请通过赛季通行证奖励获取"));

    /// <summary>Says for a while that the season shop has something that the player can afford, if it has.</summary>
    public void TryPlayShopTips()
    {
        _tipsTween?.Kill();
        var canBuy = SeasonLib.CheckCanBuyShopItem();
        Tips.SetActiveSafe(canBuy);
        if (!canBuy)
            return;

        Tips.Transform.LocalScale = TipsScale;
        _tipsTween = Tips
            .Transform.TweenScale(0, TipsShrinkTime)
            .WithEase(Ease.InExpo)
            .WithDelay(TipsSeconds)
            .Unscaled()
            .WhenComplete(() => Tips.SetActiveSafe(false));
    }
}
