namespace Windfall.Game;

/// <summary>Opens the questionnaire's page, which the player's name and id let credit the answers.</summary>
public class WebPageButtonQuestionnaire : WebPageButton
{
    /// <summary>The questionnaire service's number of this game; configuration of that service.</summary>
    public const int APP_ID = 100001;
    public const int SERVER_ID = 1;

    public override void OnShowWebPage()
    {
        if (TableMgr.GetDeploy<QuestionnaireUrlDeploy>(1) is not { } row)
            return;

        var address = row.NeedShowFirst && TimeManager.CheckTodayIsRegDate() ? row.FirstLoginUrl : row.Url;
        UIWebView.Show(AddressOf(address ?? "", PlayerLib.Data.Name ?? "", PlayerLib.Data.Pid));
    }

    /// <summary>The page's address with the player's values, each escaped for the query.</summary>
    public static string AddressOf(string address, string name, ulong pid) =>
        address
        + string.Format(
            "?sojumpparm={0};{1};{2};{3}",
            Uri.EscapeDataString(name),
            Uri.EscapeDataString($"{APP_ID}"),
            Uri.EscapeDataString($"{pid}"),
            Uri.EscapeDataString($"{SERVER_ID}")
        );
}
