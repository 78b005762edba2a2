/*
 * Takes a new player from the guest login through the name form and the novice question to the
 * home screen, then grants gold and waits for the reward. Play sets the order, and each step needs
 * the screen that the one before it left open: RefusedNames works in the name form that the guest
 * tap opens, and the home checks need the main city. Those checks rest on what was entered in the
 * form, the name and the girl toggle.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>From an empty data folder to the home screen and the first reward, by taps and typing.</summary>
[Scenario("first-login", Window = WindowUse.Also)]
internal sealed class FirstLogin : HomeScenario
{
    private const string Name = "Skylark";
    private const string TakenName = "Bramble";
    /// <summary>
    /// The home screen shows 500 gold before the gift, so GoldArrives waits for 500 + 250 = 750;
    /// change the two together.
    /// </summary>
    private const int Gift = 250;

    private static string TypedName => ((UiInputField)Widget<UINameView>("InputField")).Text;

    protected override async Task Play()
    {
        StartGame();
        await UntilLoginOffered();
        Check(Scenes.FindAll<SoundSource>().Any(source => source is { IsPlaying: true, Loops: true }), "music plays");
        await ShootAtEverySize("login");
        // Has to come before RefusedNames, whose last case needs the server to know this name
        // already.
        ArrangePlayer(TakenName);

        await TapGuestLogin();
        await RefusedNames();
        await Tap<UINameView>("GirlToggle");
        // The spaces are typed on purpose: the home screen must show the bare name.
        await TypeInto<UINameView>("InputField", $" {Name} ");
        await ShootAtEverySize("name");
        await Tap<UINameView>("Confirm");

        await Tap<UINoviceGuideView>("OlderToggle");
        await ShootAtEverySize("novice");
        await Tap<UINoviceGuideView>("ConfirmButton");
        await UntilInMainCity();

        await TheHomeScreenShowsThePlayer();
        await GoldArrives();
    }

    private async Task RefusedNames()
    {
        await UntilOpen<UINameView>();
        CheckEqual(null, UINameView.FindObjection(TypedName), $"the objection to the proposed name {TypedName}");
        await TypeInto<UINameView>("InputField", "Sky✈");
        CheckEqual("Sky?", TypedName, "a name typed with an emoji");
        await TypeInto<UINameView>("InputField", "ThirteenChars");
        CheckEqual("ThirteenChar", TypedName, "the field stops at twelve characters");
        // Control stays down only around the press of A. Type then adds to the field without
        // clearing it, so "Wren" standing alone proves that the whole name was selected.
        Input.ReportKey(Key.LeftControl, true);
        await Press(Key.A);
        Input.ReportKey(Key.LeftControl, false);
        Shot("name-selected");
        await Type("Wren");
        CheckEqual("Wren", TypedName, "a name typed over the whole name that Ctrl+A selected");

        (string Name, string Tip)[] refusals =
        [
            (PlayerLib.Data.Nick, "昵称不可相同！"),
            (" x ", "昵称不可少于2个字符！"),
            ("Sky lark", "昵称中存在非法字符！"),
            (new string('长', 9), "昵称不能超过12个字母！"),
        ];
        // " x " is a single character once trimmed. Nine wide characters are fewer than twelve,
        // yet count as too long, so each weighs more than one letter.
        foreach (var (name, tip) in refusals)
        {
            await EnterName(name);
            await UntilTip(tip);
            Check(TypedName != name, "a refused name gives way to a random one");
            TheTipLeavesTheTitleClear();
        }

        // The check for the taken name accepts any open tip, so the last one from the loop must be
        // gone first.
        await UntilClosed<UITips>();
        await EnterName(TakenName);
        await Until(() => TypedName != TakenName && IsOpen<UITips>(), "the server refuses a name that is taken");
        await Seconds(0.3f);
        Shot("refused");
        await UntilClosed<UITips>();
    }

    private static void TheTipLeavesTheTitleClear()
    {
        var title = View<UINameView>()
            .GetComponentsInChildren<UiText>()
            .Single(text => text.SceneObject.Name == "Title");
        var tip = ((UiRect)Widget<UITips>("RootTrans")).ScreenBounds;
        Check(!tip.Overlaps(title.UiRect.ScreenBounds), $"the tip {tip} leaves the title clear");
    }

    private async Task TheHomeScreenShowsThePlayer()
    {
        CheckEqual(Name, OnHome<UIHomeViewHead>().NickText.Text, "the name");
        CheckEqual((int)ESex.Girl, PlayerLib.Data.Sex, "the sex");
        CheckEqual(Heroes.StarterHeroine, SSHLib.GetSSH(InventoryLib.SSHId)?.heroId, "the hero, the chosen one");
        CheckEqual(
            ("500", "50"),
            (GoldShown, View<UIMoneyView>().GetIcon(EItemType.Money)!.TextValue.Text),
            "the balances"
        );

        await Until(() => Scenes.FindFirst<SkinnedRenderer>(), "the hero appears");
        var hero = Scenes.FindFirst<SkinnedRenderer>()!;
        // ConvertAll reads the rotations now; a lazy Select would read them only at the
        // comparison, after the hero has moved.
        var pose = Array.ConvertAll(hero.Bones, bone => bone?.LocalRotation);
        await Seconds(2);
        Check(!hero.Bones.Select(bone => bone?.LocalRotation).SequenceEqual(pose), "the hero moves");
        CheckAllTranslated();
        Shot("home");
    }

    private async Task GoldArrives()
    {
        Grant(new ItemStack(EItemId.Gold, Gift));
        await UntilOpen<UIRewardView>();
        await Seconds(1);
        var shown = View<UIItemIcon>().Data!;
        CheckEqual(((int)EItemId.Gold, Gift), (shown.TableId, shown.Count), "the reward");
        Shot("reward");
        await Tap<UIRewardView>("CloseButton");
        await Until(() => GoldShown == "750", "the gold is in the currency bar");
    }
}
