namespace Windfall.Game;

/// <summary>The milestones of a new player's first play, from the start of the program to the first win.</summary>
public enum EOnClientEvent
{
    AppInit = 1001,
    FirstScreen = 1002,
    LoadHttp = 1003,
    LoadServer = 1004,
    SdkInit = 1005,
    LoginServer = 1006,
    CreateRole = 1007,
    SelectMode = 1008,
    EnterMainCity = 1009,
    ShowNews = 1010,
    FirstClickMatch = 1011,
    FirstMatchSuccess = 1012,
    FirstEnterIsland = 1013,
    FirstGetInAirPlane = 1014,
    FirstLand = 1015,
    FirstDie = 1016,
    FirstGameOver = 1017,
    FirstWin = 1018,
    SdkInitSuccess = 1019,
    SdkLogin = 1020,
    SdkLoginFailed = 1021,
    InputName = 1022,
    PopupsShowRobot = 1023,
}
