using System.Globalization;

namespace Windfall.Game;

/// <summary>One game server of the downloaded list.</summary>
public sealed class ServerDeploy : Conditionable
{
    /// <summary>Logic ids from here up belong to test districts.</summary>
    public const int TEST_SERVER = 10000;
    public const int RECOMMEND_SVR = 1000009;
    public const int MY_SERVER = 1000008;

    public const int StatusRecommended = 1;
    public const int StatusMaintenance = 3;
    public const int StatusNew = 4;
    public const int StatusTop = 5;

    public int id;
    public int port;
    public string? ip;

    /// <summary>The base address of its HTTP login and proxy endpoints.</summary>
    public string? url;
    public int status;

    /// <summary>A district number, one more character, a dash and the title.</summary>
    public string? name;
    public int starttime;

    private string[] NamePieces => (name ?? "").Split('-');

    /// <summary>The district number, or 0 when the name has none.</summary>
    public int GetLogicId() =>
        NamePieces is [[.. var digits, _], _, ..] && int.TryParse(digits, CultureInfo.InvariantCulture, out var number)
            ? number
            : 0;

    public string GetFrontName()
    {
        var logicId = GetLogicId();
        if (logicId >= TEST_SERVER)
            return logicId % TEST_SERVER + G.R("区");

        return NamePieces is [var front, _, ..] ? front : "";
    }

    public string GetLastName() => NamePieces is [_, var title, ..] ? title : name ?? "";
}
