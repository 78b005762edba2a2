/*
 * Offers account choice in a debug build and hands the chosen name to StartLogin. InitDebugPanel
 * hides the panels and wires the buttons at load; later ShowLoginPanel fills the account list
 * through InitAccountList and calls ShowDebugWidgets. A name reaches the login from the drop-down
 * or from the typing panel, and both ways store it as the last account first, because StartLogin
 * takes no argument and reads it back from LoginLib.
 */
namespace Windfall.Game;

// A debug build logs in with any account name, chosen from the recent ones or typed.
public sealed partial class UILoginView
{
    private static string OtherAccount => G.R("其他账号");

    public void InitAccountList()
    {
        // The saved accounts are listed last one first, with the entry for another account below
        // them. Nothing here removes earlier entries, so a second call would append them all
        // again.
        foreach (var account in Enumerable.Reverse(LoginLib.LoadSavedAccount()))
            AddAccountEntry(account, OnClickInputAccount);
        AddAccountEntry(OtherAccount, OnClickOtherAccount);
        _bind.DebugAccountName.text = LoginLib.LoadLastAccount();
    }

    public void OnClickDebugLogin()
    {
        var account = _bind.DebugAccountName.text;
        // With no name, or with the caption of the last entry in its place, there is nothing to
        // log in with, so the typing panel opens instead.
        if (account.Length == 0 || account == OtherAccount)
        {
            OnClickOtherAccount(account);
            return;
        }

        LoginLib.SaveLastAccount(account);
        StartLogin();
    }

    /// <summary>
    /// The result is ignored: when the conditions for an automatic login are not met, the click
    /// changes nothing.
    /// </summary>
    public void OnClickDebugContinue() => TryAutoLogin();

    public void OnClickBtnTestLogin()
    {
        // Trimming comes before the test, so a name of spaces alone counts as empty.
        var account = _bind.DebugInputAccount.Text.Trim();
        if (account.Length == 0)
        {
            UITips.ShowInfo(G.R("未输入账号，请重试！"));
            return;
        }

        // Only a typed name is added to the history; one picked from the list goes straight to
        // SaveLastAccount.
        LoginLib.SaveAccountHistroy(account);
        LoginLib.SaveLastAccount(account);
        StartLogin();
    }

    public void OnClickBtnTestCancel()
    {
        _bind.DebugLoginPanel.SetActive(false);
        _bind.LoginBtnGroup.SetActive(true);
    }

    public void OnClickBtnOtherAccount() => _bind.DebugDropDown.SetActive(!_bind.DebugDropDown.ActiveSelf);

    /// <summary>
    /// Picking an entry only fills in the name; the login waits for OnClickDebugLogin.
    /// </summary>
    public void OnClickInputAccount(string account)
    {
        _bind.DebugAccountName.text = account;
        _bind.DebugDropDown.SetActive(false);
    }

    public void OnClickOtherAccount(string _)
    {
        _bind.DebugLoginPanel.SetActive(true);
        _bind.DebugDropDown.SetActive(false);
        _bind.LoginBtnGroup.SetActive(false);
    }

    private void InitDebugPanel()
    {
        _bind.DebugDropDown.SetActive(false);
        _bind.DebugLoginPanel.SetActive(false);
        // The group stays hidden until ShowDebugWidgets shows it, which a release build never asks
        // for.
        _bind.LoginBtnGroup.SetActive(false);

        _bind.DebugBtnLogin.Clicked.Add(OnClickBtnTestLogin);
        _bind.DebugBtnCancel.Clicked.Add(OnClickBtnTestCancel);
        _bind.DebugSwitch.Clicked.Add(() => UIDebugServerView.Show());
        _bind.DebugDropDownBtn.Clicked.Add(OnClickBtnOtherAccount);
        _bind.DebugLogin.Clicked.Add(OnClickDebugLogin);
        _bind.DebugContinue.Clicked.Add(OnClickDebugContinue);
        _bind.emailLoginTestBtn.Clicked.Add(() =>
        {
            _bind.LoginBtnGroup.SetActive(false);
            _bind.ReleaseLoginPanel.SetActive(true);
        });
    }

    private void ShowDebugWidgets(bool visible)
    {
        _bind.LoginBtnGroup.SetActive(visible);
        _bind.DebugSwitch.SceneObject.SetActive(visible);
        _bind.DebugLogin.SceneObject.SetActive(visible);
        _bind.DebugAccountRoot.SetActive(visible);
        _bind.DebugContinue.SetActiveByCanvasGroup(visible);
    }

    private void AddAccountEntry(string text, Action<string> onClick)
    {
        // The copy goes under the drop-down, so it opens and closes with it.
        var entry = _bind.DebugAccountTemplate.Clone(_bind.DebugDropDown.Transform);
        entry.SetActive(true);
        entry.GetComponent<UILoginAccountBind>()!.Refresh(text, onClick);
    }
}
