/*
 * Gives senders and listeners one shared key for each event. The bus finds listeners by exact,
 * case-sensitive text, and a send that finds none returns silently, so a mistyped literal shows no
 * error. Most constants hold their own name through nameof, but some hold another text, and two
 * share one. The names do not say what argument goes with an event; the bus passes it as an object
 * that may be null.
 */
namespace Windfall.Game;

/// <summary>The names of the events sent through <see cref="GameEventCenter"/>.</summary>
public static class GameEvent
{
    /// <summary>
    /// Renaming a nameof constant changes its text too, so code that spells the text out must
    /// follow. Assemblies compiled against a constant hold a copy of its value and need a rebuild
    /// when it changes.
    /// </summary>
    public const string OnReconnectSuccess = nameof(OnReconnectSuccess);
    public const string CloseLoadingView = nameof(CloseLoadingView);
    public const string LanguageChanged = nameof(LanguageChanged);
    /// <summary>
    /// A different key from CloseLoadingView: a send of one does not reach the listeners of the
    /// other.
    /// </summary>
    public const string LoadingViewClose = nameof(LoadingViewClose);
    public const string StartMatchQueue = nameof(StartMatchQueue);
    public const string TimeScaleChanged = nameof(TimeScaleChanged);
    /// <summary>
    /// An event like the others. It does not pause the bus, whose own Pause holds back the sends of
    /// a single name.
    /// </summary>
    public const string GamePause = nameof(GamePause);
    public const string BeforeGameConitnue = nameof(BeforeGameConitnue);
    public const string BackToHomeView = nameof(BackToHomeView);
    public const string DebugBtnStateChange = nameof(DebugBtnStateChange);

    public const string ShowWitnessView = nameof(ShowWitnessView);
    public const string OnPlayerBeKill = nameof(OnPlayerBeKill);
    public const string DeathMatchOver = nameof(DeathMatchOver);
    /// <summary>
    /// The text is "OnLand", without the prefix of the constant, so a search for the constant's
    /// name misses any use of the literal.
    /// </summary>
    public const string FightOnLand = "OnLand";
    public const string FightOnAddItem = nameof(FightOnAddItem);
    public const string FightOnChangeItem = nameof(FightOnChangeItem);
    /// <summary>
    /// Unlike the two item events above, the text is not the constant's name. Use the constant,
    /// since the spelling differs as well.
    /// </summary>
    public const string FightOnDelItem = "FinghtOnDelItem";
    public const string OnSyncBagPassivity = nameof(OnSyncBagPassivity);
    public const string CharacterEnterRoom = nameof(CharacterEnterRoom);
    public const string CharacterExitRoom = nameof(CharacterExitRoom);
    public const string UpdatedElectric = nameof(UpdatedElectric);
    /// <summary>
    /// The bus knows no groups of events, so a listener that wants this and CreatureDie must
    /// register for both.
    /// </summary>
    public const string CharacterDie = nameof(CharacterDie);
    public const string CreatureDie = nameof(CreatureDie);
    public const string AirAttackOver = nameof(AirAttackOver);
    public const string LeaveEmpDoodad = nameof(LeaveEmpDoodad);
    public const string HpChanged = nameof(HpChanged);
    public const string ShieldChanged = nameof(ShieldChanged);
    public const string ChangeToHuman = nameof(ChangeToHuman);
    public const string ChangeToSheep = nameof(ChangeToSheep);
    /// <summary>
    /// Separate from OnReconnectSuccess, so registering for one does not cover the other.
    /// </summary>
    public const string OnReconnectBattle = nameof(OnReconnectBattle);
    public const string OnSilenceStateChange = nameof(OnSilenceStateChange);
    public const string OnGrenadesCountChange = nameof(OnGrenadesCountChange);
    public const string OnRecvRoomStatusOver = nameof(OnRecvRoomStatusOver);
    /// <summary>
    /// The shared prefix means nothing to the bus, which has no match by prefix; each of these
    /// names needs its own registration.
    /// </summary>
    public const string SelfThirstChanged = nameof(SelfThirstChanged);
    public const string SelfStartReload = nameof(SelfStartReload);
    public const string SelfCancelReload = nameof(SelfCancelReload);
    public const string SelfCastSkill = nameof(SelfCastSkill);
    public const string SelfCastGrenades = nameof(SelfCastGrenades);
    public const string SelfCastRoll = nameof(SelfCastRoll);
    public const string SelfEnergyUpdrade = nameof(SelfEnergyUpdrade);

    /// <summary>
    /// One listener may be registered under several of these names, because each name has its own
    /// set. Removing it by its target object clears it from all of them at once.
    /// </summary>
    public const string ExpChange = nameof(ExpChange);
    public const string MoneyChange = nameof(MoneyChange);
    public const string GoldChange = nameof(GoldChange);
    public const string SeasonCoinChange = nameof(SeasonCoinChange);
    public const string LevelChange = nameof(LevelChange);
    public const string ChangeHeadOrNick = nameof(ChangeHeadOrNick);
    public const string PopupsManagerChange = nameof(PopupsManagerChange);
    public const string OnMailChanged = nameof(OnMailChanged);
    public const string ClubCoinChange = nameof(ClubCoinChange);
    public const string HonourCoinChange = nameof(HonourCoinChange);
    public const string OnSetWorldChatMsg = nameof(OnSetWorldChatMsg);
    public const string OnSetOtherChatMsg = nameof(OnSetOtherChatMsg);
    public const string OnSetClubChatMsg = nameof(OnSetClubChatMsg);
    public const string RefreshCityModel = nameof(RefreshCityModel);
    /// <summary>
    /// The text is "RefreshSevenDayBtn", which is what a listener told the event's name would see.
    /// </summary>
    public const string OnSevenGiftGetReward = "RefreshSevenDayBtn";
    public const string OnFriendViewOpenClose = nameof(OnFriendViewOpenClose);
    public const string OnRecentlyPlayViewOpenClose = nameof(OnRecentlyPlayViewOpenClose);
    /// <summary>
    /// The text is "OnChangeName", so a rename of the constant leaves the key as it is.
    /// </summary>
    public const string RefreshMyNickName = "OnChangeName";
    public const string OnReChagneOK = nameof(OnReChagneOK);

    /// <summary>
    /// Sends are not merged: three refreshes in one frame call each listener three times.
    /// </summary>
    public const string RefreshFriendList = nameof(RefreshFriendList);
    public const string RefreshRecentList = nameof(RefreshRecentList);
    public const string RefreshBlackList = nameof(RefreshBlackList);
    public const string OnAddFriendRequest = nameof(OnAddFriendRequest);
    public const string OnDelFriendRequest = nameof(OnDelFriendRequest);
    public const string RefreshFriendRedDot = nameof(RefreshFriendRedDot);
    public const string RefreshFriendChatting = nameof(RefreshFriendChatting);
    /// <summary>
    /// The text is "JoinTeamSuccess", and it is a separate key from that of OnJoinTeam.
    /// </summary>
    public const string ArgeeJoinTeamInvite = "JoinTeamSuccess";
    public const string RefreshTeamMateState = nameof(RefreshTeamMateState);
    /// <summary>
    /// Has the same text as OnJoinTeam, so the two are one entry on the bus. A listener added under
    /// both is called once for each send, removing it under either name ends both, and a pause of
    /// one holds the other too.
    /// </summary>
    public const string OnQuitTeam = nameof(OnQuitTeam);

    /// <summary>Joining and leaving a team are one event: either way, the team has changed.</summary>
    public const string OnJoinTeam = "OnQuitTeam";

    public const string ComfirmTeamSetting = nameof(ComfirmTeamSetting);
    public const string LikeChanged = nameof(LikeChanged);
    public const string HeroCupChanged = nameof(HeroCupChanged);
    public const string RefreshChatFriendRedDot = nameof(RefreshChatFriendRedDot);
    public const string RefreshChatTeamRedDot = nameof(RefreshChatTeamRedDot);
    public const string RefreshChatClubRedDot = nameof(RefreshChatClubRedDot);
    public const string OnSendChatEmoji = nameof(OnSendChatEmoji);
    public const string EmojiContainerChange = nameof(EmojiContainerChange);

    public const string RefreshItemNewFlag = nameof(RefreshItemNewFlag);
    public const string RefreshGunSlotNewFlag = nameof(RefreshGunSlotNewFlag);
    public const string RefreshHeroRedDot = nameof(RefreshHeroRedDot);
    public const string OnHeroUpgradePanelClose = nameof(OnHeroUpgradePanelClose);
    public const string OnEquipChange = nameof(OnEquipChange);
    public const string OnEmojiChange = nameof(OnEmojiChange);
    public const string OnEquipUpgrade = nameof(OnEquipUpgrade);
    public const string OnHeroUpgrade = nameof(OnHeroUpgrade);
    public const string RefreshDailyBuff = nameof(RefreshDailyBuff);
    public const string RefreshKingRoadReward = nameof(RefreshKingRoadReward);
    public const string DayChanged = nameof(DayChanged);
    public const string SelectMapChanged = nameof(SelectMapChanged);
    /// <summary>
    /// This and ShowUiEffect are held separately. If only the close is paused, a show sent after it
    /// arrives first, and the close follows at Continue.
    /// </summary>
    public const string CloseUiEffect = nameof(CloseUiEffect);
    public const string ShowUiEffect = nameof(ShowUiEffect);
    /// <summary>
    /// The text is spelt differently from the constant, so only the constant, or exactly that text,
    /// reaches its listeners.
    /// </summary>
    public const string OnGetOtherPlayerLike = "OnGetOhterPlayerLike";

    public const string VoiceStartSpeak = nameof(VoiceStartSpeak);
    public const string VoiceJoinTeamChannel = nameof(VoiceJoinTeamChannel);
    public const string VoiceQuitTeamChannel = nameof(VoiceQuitTeamChannel);
    public const string OnStreamSpeechToText = nameof(OnStreamSpeechToText);

    public const string GoClubInfoPanel = nameof(GoClubInfoPanel);
    public const string ClubAddMember = nameof(ClubAddMember);
    public const string ClubMemberState = nameof(ClubMemberState);
    public const string OnNotifyClubApply = nameof(OnNotifyClubApply);
    public const string OnSelectClubHead = nameof(OnSelectClubHead);
    public const string TransferClubLeader = nameof(TransferClubLeader);
    /// <summary>
    /// The text is "SuccessJoinClub", without the prefix.
    /// </summary>
    public const string SelfSuccessJoinClub = "SuccessJoinClub";
    public const string OnClubChanged = nameof(OnClubChanged);
    public const string ActivateClubBtn = nameof(ActivateClubBtn);
    /// <summary>
    /// A different key from ExitClub, and sending one does not send the other.
    /// </summary>
    public const string SelfExitClub = nameof(SelfExitClub);
    public const string ExitClub = nameof(ExitClub);
    public const string ClubFreeDonate = nameof(ClubFreeDonate);
    public const string GoClubShop = nameof(GoClubShop);

    /// <summary>
    /// A listener that throws is logged, and those after it are still called.
    /// </summary>
    public const string OnBattleOver = nameof(OnBattleOver);
    public const string OnPlayerInfoChanged = nameof(OnPlayerInfoChanged);
    public const string OnPlayerFilterChange = nameof(OnPlayerFilterChange);
    public const string OnPlayerChangeSheep = nameof(OnPlayerChangeSheep);
    /// <summary>
    /// A listener added while this is being sent first hears the next send, and one removed
    /// meanwhile is still called in the current send.
    /// </summary>
    public const string ShowGetRewardView = nameof(ShowGetRewardView);
    public const string CloseGetRewardView = nameof(CloseGetRewardView);
    public const string GetTrainingReward = nameof(GetTrainingReward);
    public const string OnDelayBoxLChange = nameof(OnDelayBoxLChange);

    public const string OnQuestChange = nameof(OnQuestChange);
    public const string OnQuestRefreshed = nameof(OnQuestRefreshed);
    public const string OnQuestFinished = nameof(OnQuestFinished);
    public const string OnQuestReadNew = nameof(OnQuestReadNew);
    public const string OnQuestSwitchMap = nameof(OnQuestSwitchMap);
    public const string OnQuestSwitchHero = nameof(OnQuestSwitchHero);
    public const string OnGetSeasonReward = nameof(OnGetSeasonReward);
    public const string OnSeasonExpChange = nameof(OnSeasonExpChange);
    public const string OnSeasonChanged = nameof(OnSeasonChanged);
    public const string OnSeasonPassport = nameof(OnSeasonPassport);
    public const string OnActivityInfoChanged = nameof(OnActivityInfoChanged);
    public const string OnDiamondGetChanged = nameof(OnDiamondGetChanged);
    /// <summary>
    /// While paused, each send is kept with its argument. Three changes held back are replayed as
    /// three sends in their order, not as one.
    /// </summary>
    public const string OnItemCountChange = nameof(OnItemCountChange);
    public const string OnItemDel = nameof(OnItemDel);
    public const string OnShopItemChange = nameof(OnShopItemChange);
    public const string OnShopRefreshed = nameof(OnShopRefreshed);
    public const string OnSeasonQuestUnlock = nameof(OnSeasonQuestUnlock);
    public const string OnMapUnlock = nameof(OnMapUnlock);
    public const string OnGoldenPigMoneyChange = nameof(OnGoldenPigMoneyChange);

    public const string OnConnectBattleOutTime = nameof(OnConnectBattleOutTime);
    public const string OnRetryConnectBattle = nameof(OnRetryConnectBattle);
    public const string OnWearPassivity = nameof(OnWearPassivity);
    public const string OnWearGunSlot = nameof(OnWearGunSlot);
    public const string OnMarkCountChange = nameof(OnMarkCountChange);
    public const string ChangeRobotDeploy = nameof(ChangeRobotDeploy);
    /// <summary>
    /// Written with a capital B, unlike OnNewbieTaskCanFinish below. Case counts in the key, so the
    /// two spellings cannot be swapped in a literal.
    /// </summary>
    public const string OnNewBieTaskGetReward = nameof(OnNewBieTaskGetReward);
    public const string OnNewbieTaskCanFinish = nameof(OnNewbieTaskCanFinish);
    public const string OnNewBieTaskClose = nameof(OnNewBieTaskClose);
    public const string OnNNQuestCanGet = nameof(OnNNQuestCanGet);
    public const string OnNNQuestGetReward = nameof(OnNNQuestGetReward);
    public const string OnReborn = nameof(OnReborn);
    public const string OnInitEnableRotot = nameof(OnInitEnableRotot);
    public const string ZombieTurnOffLight = nameof(ZombieTurnOffLight);
    public const string ZombieTurnOnLight = nameof(ZombieTurnOnLight);
    public const string CloseBattleUI = nameof(CloseBattleUI);
    /// <summary>
    /// A new constant made with nameof can clash only with one that holds a literal text. Two
    /// constants with equal text compile without an error and act as one event.
    /// </summary>
    public const string ActivityPointsRedDot = nameof(ActivityPointsRedDot);
}
