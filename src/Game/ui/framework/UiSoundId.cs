namespace Windfall.Game;

/// <summary>The interface's rows of the sound table.</summary>
public enum UiSoundId
{
    StartGameClick = 10001,
    StartFight1 = 10002,
    StartFight2 = 10003,
    StartFight3 = 10004,
    StartFight4 = 10005,
    StartFight5 = 10006,
    ButtonClick = 10007,
    SliderScroll = 10008,
    SendEmoji = 10009,
    BagChooseEquip = 10010,
    Success = 10011,
    Error = 10012,
    DialogOpen = 10013,
    DialogClose = 10014,

    /// <summary>An application for friendship has come.</summary>
    InviteFriend = 10016,

    /// <summary>A bar of the result screen fills a step.</summary>
    BarTick = 10021,

    /// <summary>A reward of the result screen counts up or opens.</summary>
    RewardTick = 10022,
    PageOpen = 10025,

    /// <summary>A daily buff is chosen.</summary>
    DailyBuffNew = 10032,
    UpgradeFail = 10042,
    NoviceOptFail = 10301,
    NoviceTeacherTip = 10302,
    NoviceFinishTask = 10303,
    NoviceMarkBorn = 10304,
    NoviceMarkDie = 10305,
    NoviceVoice_1 = 10311,
    NoviceVoice_2 = 10312,
    NoviceVoice_3 = 10313,
    NoviceVoice_4 = 10314,
    NoviceVoice_5 = 10315,
    NoviceVoice_6 = 10316,
    NoviceVoice_7 = 10318,
}
