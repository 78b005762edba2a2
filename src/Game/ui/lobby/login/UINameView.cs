/*
 * Takes a nickname and a sex from a new player and passes them to Callback once the name is
 * accepted. OnConfirm sends the trimmed name through CheckName, which applies the local rules of
 * FindObjection first and asks the server only when they find nothing. Both outcomes end in
 * OnChecked, which either closes the view or offers another random name.
 */
namespace Windfall.Game;

/// <summary>Asks a new player for a nickname and a sex. It closes only on a name that the server accepts.</summary>
public sealed class UINameView : XUI_Instance
{
    private const int LeastLength = 2;
    private const int MostLength = 32;
    private const int DebugNameLength = 3;
    private const float FocusDelay = 0.5f;

    private UINameViewBind _uiBind = null!;
    /// <summary>
    /// True from a confirming click until its answer, so that further clicks do not start a second
    /// check.
    /// </summary>
    private bool _checking;
    private ESex _selectedSex = ESex.Boy;

    public Action<string, ESex>? Callback { get; set; }

    public static void Show(Action? showFinished, Action<string, ESex> callback) =>
        XUI_Manager.Show<UINameView>(view =>
        {
            showFinished?.Invoke();
            view.Callback = callback;
            SDKUtils.MarkStep(EOnClientEvent.InputName);
        });

    /// <summary>Why a name cannot be had, in the player's language; null when only the server can tell.</summary>
    public static string? FindObjection(string name)
    {
        if (name == PlayerLib.Data.Nick)
            return G.R("昵称不可相同！");
        // Length counts UTF-16 units: 1 or 33 is refused here, while 2 and 32 go on to the checks
        // below.
        if (name.Length is < LeastLength or > MostLength)
            return G.R("昵称不可少于2个字符！");
        if (NameLib.CheckSensitive(name) || !NameLib.NameConformRules(name))
            return G.R("昵称中存在非法字符！");
        return NameLib.CheckLengthInValid(name) ? G.R("昵称不能超过12个字母！") : null;
    }

    public void FocusInputField() => Tweens.After(FocusDelay, _uiBind.InputField.BeginEditing).For(_uiBind.InputField);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UINameViewBind>();
        _uiBind.Confirm.Clicked.Add(OnConfirm);
        _uiBind.Random.Clicked.Add(OnRandomName);
        _uiBind.InputField.Validator = NameLib.MyOnValidateInput;
        _uiBind.BoyToggle.WhenSelected(() => _selectedSex = ESex.Boy);
        _uiBind.GirlToggle.WhenSelected(() => _selectedSex = ESex.Girl);
        // Selected after the handlers are added, and in step with the initial value of
        // _selectedSex.
        _uiBind.BoyToggle.SetOn();
    }

    protected override void OnShow()
    {
        base.OnShow();
        OnRandomName();
        // A debug build replaces the random name with the padded id, so "7" becomes "007".
        if (Dbg.isDebugBuild)
            _uiBind.InputField.Text = Net._pid?.PadLeft(DebugNameLength, '0');
    }

    private static void CheckName(string name, Action<bool> callback)
    {
        // No objection means that the local rules are met, and the server's answer then reaches
        // the callback directly.
        if (FindObjection(name) is not { } objection)
        {
            NameLib.RpcCheckName(name, false, callback);
            return;
        }

        UITips.ShowInfo(objection);
        callback(false);
    }

    private void OnRandomName() => _uiBind.InputField.Text = NameLib.GetRandomName();

    private void OnConfirm()
    {
        if (_checking)
            return;

        // Set before the check, because a local objection calls back at once. Set afterwards, it
        // would overwrite the reset in OnChecked and block every later click.
        _checking = true;
        var name = _uiBind.InputField.Text.Trim();
        // The checked name travels with the callback, so edits made while the server answers
        // cannot change what is reported.
        CheckName(name, accepted => OnChecked(name, accepted));
    }

    private void OnChecked(string name, bool accepted)
    {
        _checking = false;
        if (!accepted)
        {
            // A refused name is replaced by a random one, which must be confirmed and checked in
            // turn.
            OnRandomName();
            return;
        }

        Callback?.Invoke(name, _selectedSex);
        XUI_Manager.Close(this);
    }
}

public sealed class UINameViewBind : Component
{
    public UiInputField InputField = null!;
    public XUI_Button Confirm = null!;
    public XUI_Button Random = null!;
    public XUI_Toggle BoyToggle = null!;
    public XUI_Toggle GirlToggle = null!;
}
