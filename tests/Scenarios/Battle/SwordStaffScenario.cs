using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Mallory's wayfarer look, as a player who wins it meets it: revealed as a reward, worn on her page's carousel, and in
/// a match she holds the staff in its place of her sledge, whose three strikes the attack key runs on a dummy, each
/// blow counted by the server under the staff's name.
/// </summary>
[Scenario("sword-staff", Window = WindowUse.Also)]
internal sealed class SwordStaffScenario : DummyScenario
{
    private const int Mallory = 123;
    private const int Wayfarer = 2006;
    private const int Staff = 10002;
    private const int Duo = 8;
    private const ulong DummyPid = 950_010;

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);
    private static readonly Vector3 DummyPlace = Meadow + new Vector3(1.4f, 0, -0.8f);

    protected override async Task Play()
    {
        await LogIn("Wayfarer");
        await CollectWhatCameHome();
        await TheLookIsWon();
        await TheLookIsWorn();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await SheHoldsTheStaff();
        await OneTapIsOneBlow();
        await TheStaffsStrikesCount();
    }

    private static T Bound<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;

    private async Task TheLookIsWon()
    {
        OnServer<Rewards>(rewards => rewards.GrantAndShow(OwnAccount, "season", new ItemStack(Wayfarer)));
        var reveal = await UntilOpen<UIFirstGetSkin>();
        await Until(() => reveal.CanClose, "the look's reveal can be closed", 4);
        await Seconds(0.8f);
        CheckAllTranslated();
        Shot("reveal");
        await Tap(Bound<UIFirstGetSkinBind>(reveal).BtnClose);
        await UntilOpen<UIRewardView>();
        await Seconds(0.5f);
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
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
