namespace Windfall.Protocol;

/// <summary>The result codes that mean the same for every remote call. Zero or less is a failure.</summary>
public static class ResultCode
{
    public const int Success = 1;

    /// <summary>The server has no handler for the call.</summary>
    public const int UnknownCall = -404;

    /// <summary>The request is not JSON or does not fit its record.</summary>
    public const int BadRequest = -400;

    /// <summary>Given by the client when it cannot parse the reply.</summary>
    public const int UnparsableAnswer = -500;

    /// <summary>The handler failed, and nothing was changed.</summary>
    public const int ServerFault = -501;

    /// <summary>A player call without a player id and a valid session key.</summary>
    public const int NoSession = -502;

    public const int LoggedInElsewhere = -20001;
    public const int ClientTooOld = -20002;
    public const int Kicked = -20003;
}
