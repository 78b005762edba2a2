using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Mallory's wayfarer look, as a player who wins it meets it: claimed on the season's paid track at level 35 once the
/// passport is bought, revealed, worn on her page's carousel, and in a match she holds the staff in its place of her
/// sledge, whose three strikes the attack key runs on a dummy, each blow counted by the server under the staff's name.
/// </summary>
[Scenario("sword-staff", Window = WindowUse.Also)]
internal sealed class SwordStaffScenario : DummyScenario
{
    private const int Mallory = 123;
    private const int Wayfarer = 2006;
    private const int Staff = 10002;
    private const int Duo = 8;
    private const ulong DummyPid = 950_010;
    private const int LooksLevel = 35;
    private const int ExpOfTheLooksLevel = 3400;
    private const int PassportPrice = 300;
    private const float ScrollStep = 400;

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);
    private static readonly Vector3 DummyPlace = Meadow + new Vector3(1.4f, 0, -0.8f);

    protected override async Task Play()
    {
        // The track says so whenever it builds its columns anew, the first time too.
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogIn("Wayfarer");
        await CollectWhatCameHome();
        await TheLookIsWonOnThePaidTrack();
        await TheLookIsWorn();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await SheHoldsTheStaff();
        await OneTapIsOneBlow();
        await TheStaffsStrikesCount();
    }

    private static T Bound<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// A player far into the season buys the passport on the track and claims level 35's passport reward, the look,
    /// which is revealed.
    /// </summary>
    private async Task TheLookIsWonOnThePaidTrack()
    {
        OnServer<Rewards>(rewards =>
            rewards.Grant(
                OwnAccount,
                "gift",
                new ItemStack(EItemId.Diamond, PassportPrice),
                new ItemStack(EItemId.SeasonExp, ExpOfTheLooksLevel)
            )
        );
        await Until(() => SeasonLib.Data.Level >= LooksLevel, "the season's level of the look is reached");
        await Tap(OnHome<UIHomeViewSeason>().Btn);
        await UntilOpen<UISeasonView>();
        await UntilOpen<UISeasonTimingView>();
        await Tap<UISeasonTimingView>("CloseBtn");
        var track = await UntilOpen<UISeasonReward>();
        await Until(() => track.GroupOf(LooksLevel) is { } group && group.SceneObject.ActiveSelf, "the track is built");

        var cell = track.GroupOf(LooksLevel)!;
        CheckEqual((int)UISeasonRewardItemInfo.EStateType.Lock, cell.ExtraData.state, "the look waits for a passport");
        await Tap<UISeasonReward>("BtnBuyPassport");
        await UntilOpen<UIBuyPassportView>();
        await Tap<UIBuyPassportView>("BtnNormal");
        await Tap<UIDialogSingleButton>("SureBtn");
        await UntilClosed<UIBuyPassportView>();
        await Until(() => SeasonLib.Data.HasPass, "the passport is held");

        await ScrollTo(cell.ExtraCell.Btn);
        await Seconds(0.5f);
        Shot("track");
        await Tap(cell.ExtraCell.Btn);
        var reveal = await UntilOpen<UIFirstGetSkin>();
        Check(SeasonLib.Data.HasGetReward(LooksLevel, true), "level 35's passport reward is taken");
        await Until(() => reveal.CanClose, "the look's reveal can be closed", 4);
        await Seconds(0.8f);
        CheckAllTranslated();
        Shot("reveal");
        await Tap(Bound<UIFirstGetSkinBind>(reveal).BtnClose);
        await UntilOpen<UIRewardView>();
        await Seconds(0.5f);
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    /// <summary>Drags the track slowly until a cell of it can be tapped.</summary>
    private async Task ScrollTo(Component cell)
    {
        var scroll = View<UISeasonReward>().SceneObject.GetComponent<UISeasonRewardBind>()!.ScrollRectTransform;
        for (var tries = 0; tries < 40 && !CanTap(cell); tries++)
        {
            var middle = scroll.ScreenBounds.Center;
            var away = Math.Clamp(CenterOf(cell).X - middle.X, -ScrollStep, ScrollStep);
            await Drag(middle, middle - new Vector2(away, 0), 1.5f);
            await Seconds(1);
        }
    }

    private async Task TheLookIsWorn()
    {
        var (list, page) = await OpenHeroPage(Mallory);
        var skins = Bound<UIEquipInfoBind>(page).Skins;
        CheckEqual($"{Mallory} {Wayfarer}", string.Join(' ', skins.Points.Select(point => point.Id)), "her looks");
        await Tap(skins.BtnNext);
        CheckEqual(Wayfarer, skins.GetCurViewingSkinItemId(), "the wayfarer look");
        await Tap(skins.BtnSelect);
        await Until(() => ItemLib.GetData(Mallory)?.SkinId == Wayfarer, "the look is worn");
        await Seconds(0.8f);
        CheckAllTranslated();
        Shot("worn");
        await PlayThisHero(list, page, Mallory);
    }

    private async Task SheHoldsTheStaff()
    {
        var look = TableMgr.GetDeploy<ItemDeploy>(Wayfarer)!.extraId;
        await Until(() => Hero.FashionId == look, "she wears the wayfarer look in the match");
        await Until(() => Hero.HammerMgr.GetSword(), "she holds a melee weapon");
        CheckEqual(Staff, Hero.HammerMgr.CurHammerId, "the staff of her look's row");
        CheckEqual(nameof(WuKongStick), Hero.HammerMgr.GetSword()!.GetType().Name, "the staff's own kind");
        Check(!Hero.GunMgr.MasterGun, "no gun in her hands");
        await Until(() => VirtualAttackJoystick.FistAttack(), "the attack button is the strike button");
    }

    /// <summary>
    /// A tap of the attack key is one strike: the staff's swings are shorter than the half second for which a strike
    /// keeps the attack asked, and a swing that followed on its own landed a second blow that nobody asked for.
    /// </summary>
    private async Task OneTapIsOneBlow()
    {
        await FaceTo(DummyPlace, "she turns to the dummy");
        Input.ReportKey(Key.Space, true);
        await Until(() => Hero.StateMgr.Has(EChrState.Sword), "the key swings the staff");
        Input.ReportKey(Key.Space, false);
        await Until(() => !Hero.StateMgr.Has(EChrState.Sword), "the swing ends", 3);
        await Seconds(1);
        CheckEqual(1, BlowsOnTheDummy().Length, "the blows that one tap lands");
        Hits.Clear();
    }

    /// <summary>
    /// Facing the dummy, the attack key held runs the staff's three strikes in turn; the server counts them as the
    /// staff's, and the third, the sweep, takes as much more than the first two as its bullet's row says.
    /// </summary>
    private async Task TheStaffsStrikesCount()
    {
        await FaceTo(DummyPlace, "she turns to the dummy");
        Input.ReportKey(Key.Space, true);
        await Until(() => Hero.StateMgr.Has(EChrState.Sword), "the key swings the staff");
        await Seconds(0.3f);
        Shot("swing");
        await Until(() => BlowsOnTheDummy().Length >= 3, "the server counts three blows", 10);
        Input.ReportKey(Key.Space, false);
        Shot("sweep");
        var blows = BlowsOnTheDummy();
        Check(blows.All(hit => hit.Gun == Staff), "each blow names the staff");

        var losses = blows.Take(3).Select(hit => hit.Loss).ToArray();
        Log.Info($"{blows.Length} blows of the staff counted, the first three taking {string.Join(' ', losses)}");
        float strike = FactorOf(HammerMgr.SwordType.SunAtk1);
        CheckEqual(losses[0], losses[1], "the second strike takes as much as the first");
        CheckNear(
            losses[0] * FactorOf(HammerMgr.SwordType.SunAtk3) / strike,
            losses[2],
            1,
            "the third strike is the sweep, the heaviest"
        );
    }

    private (ulong Victim, ulong Attacker, int Gun, int Loss)[] BlowsOnTheDummy() =>
        [.. Hits.Where(hit => hit.Victim == DummyPid)];

    private static float FactorOf(HammerMgr.SwordType swing) =>
        TableMgr.GetDeploy<BulletDeploy>(TableMgr.GetDeploy<SwordDeploy>((int)swing)!.bulletId)!.damageFactor;

    /// <summary>The player on the islet with a still dummy before her; none falls.</summary>
    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        var player = room.Players.First();
        room.Move(player, Meadow);
        CountHits(room);
        PlaceDummy(room, DummyPid, DummyPlace);
    }
}
