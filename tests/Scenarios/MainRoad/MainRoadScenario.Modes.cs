using System.Text.Json;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The rest of the road after the first battle royales: every mode under Special from its card, a purchase and a
// season claim, each kept over the restart.
internal sealed partial class MainRoadScenario
{
    private const int GoldOfLevelOne = 100;

    private string KeptFile => Path.Combine(Run.DataFolder, "main-road-kept.json");

    /// <summary>One match of each mode under Special, chosen from its card; each result leads home.</summary>
    private async Task PlayEachSpecialMode()
    {
        foreach (var (card, name) in SpecialModes)
        {
            var before = Now;
            var result = await PlaySpecialMode(card, name);
            await TakeAModeResult(before, name, result);
        }
    }

    /// <summary>The mode's own end screens give way to the result, whose coins and experience come home.</summary>
    private async Task TakeAModeResult(Standing before, string name, UIGameOver result)
    {
        var data = ZoneGameOver.Data!;
        CheckEqual(before.Exp, data.OldExp, $"the experience before the {name} match");
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 15);
        await Seconds(1);
        CheckAllTranslated();
        Shot($"{name}-result");
        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
        // A quest that the match finished pays its gold too.
        await Until(
            () => PlayerLib.Data.Gold >= before.Gold + (ulong)data.AddQRN && PlayerLib.Data.Exp == data.NewExp,
            $"the coins and experience of the {name} match have come home"
        );
    }

    /// <summary>
    /// The first package, offered by the gift button beside the currencies (the shop itself is not open to players
    /// yet), paid through the simulated payment's panel: its skin is revealed and kept. A desktop has no payments, so
    /// the panel is the developer switch's, turned on for the purchase alone.
    /// </summary>
    private async Task BuyTheFirstPackage()
    {
        await OpenTheFirstPackagesPayment(shots: true);
        await Tap<UIDebugSuccessOrFail>("BtnSuccess");
        var reveal = await UntilOpen<UIFirstGetSkin>();
        await Until(() => reveal.CanClose, "the reveal can be closed");
        await Tap<UIFirstGetSkin>("BtnClose");
        await UntilOpen<UIRewardView>();
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        var gift = View<UIMoneyView>().SceneObject.GetComponent<UIMoneyViewBind>()!.BtnGift;
        await Until(() => !IsShown(gift), "the gift button leaves once the package is bought");
        Check(RechargeBought(), "the first package reads as bought");
        App.IsDebugBuild = AppUtility.UsesDebugPanels = false;
    }

    /// <summary>The season's track from the home widget; its first level is reached from the start and claimed.</summary>
    private async Task ClaimTheFirstSeasonLevel()
    {
        var first = await OpenTheSeasonsFirstLevel();
        var gold = PlayerLib.Data.Gold;
        await Tap(first.BaseCell.Btn);
        await CloseReward();
        await Until(() => PlayerLib.Data.Gold == gold + GoldOfLevelOne, "the gold of the first level arrives");
        Shot("season-claim");
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
        File.WriteAllText(KeptFile, JsonSerializer.Serialize(new Kept(PlayerLib.Data.Money, true)));
    }

    /// <summary>After the restart: the bought gems and the season's claim are still there.</summary>
    private async Task CheckKeptOverTheRestart()
    {
        var kept = JsonSerializer.Deserialize<Kept>(File.ReadAllText(KeptFile))!;
        CheckEqual(kept.Gems, PlayerLib.Data.Money, "the gems after the restart");
        await Until(RechargeBought, "the first package is still bought after the restart");
        Check(SeasonLib.Data.HasGetReward(1, false), "the season's first level is still claimed after the restart");
    }

    private static bool RechargeBought() => UIShopFirstRechargeView.GetItemData() is { Soldout: true };

    private sealed record Kept(ulong Gems, bool SeasonLevelOne);
}
