/*
 * Turns the panel's input fields and buttons into test actions. Creation binds the widgets and
 * attaches the clicks; most of these read a whole number from a field and send it with a command
 * name through SendGmOpt, and a field that does not parse sends nothing. The commands go out
 * without waiting for the reply. Other buttons enter a match queue or a local mission, clear the
 * local storage, or open a test view.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The developer's command panel of the lobby: game-master commands for the server, test queues, a local test mission,
/// clearing the local storage, and two test views.
/// </summary>
public sealed class UIGmView : XUI_Instance
{
    private const string Operation = "rpc_gm_operation";
    private const int FirstFunQueue = 4;
    private const int TrainMission = 301;
    /// <summary>
    /// Counted in unscaled time, so slowing or pausing the game does not put it off.
    /// </summary>
    private const float ReferenceRanksAfter = 8;

    private UIGmViewBind _bind = null!;

    public List<FunBtn> BtnList { get; } = [];

    public static void Show() => XUI_Manager.Show<UIGmView>();

    /// <summary>
    /// The callback is given neither value of the reply, so it cannot tell how the command went. A
    /// command without numbers passes null for param.
    /// </summary>
    public static void SendGmOpt(string cmd, int[]? param, Action? callback) =>
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_empty_ret>(
            Operation,
            new c2s_rpc_gm_cmd { cmd = cmd, param = param },
            (_, _) => callback?.Invoke()
        );

    public static void EnterLocalMission(int missionId) => MissionLoader.EnterMissionLocal(missionId);

    protected override void WhenCreated()
    {
        base.WhenCreated();
        // Must come before the lines below, which all reach their buttons through it.
        _bind = GetBind<UIGmViewBind>();
        _bind.ExpAddBtn.Clicked.Add(OnAddExp);
        _bind.IntegralAddBtn.Clicked.Add(OnAddIntegral);
        _bind.AddFashionAddBtn.Clicked.Add(OnAddFashion);
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        _bind.AddBadgeAddBtn.Clicked.Add(OnAddBadge);
        _bind.AddCupAddBtn.Clicked.Add(OnAddCup);
        _bind.AddStarUpExpBtn.Clicked.Add(OnAddStarUpExp);
        _bind.AddBattleCountBtn.Clicked.Add(OnAddBattleCount);
        _bind.SendMailBtn.Clicked.Add(OnSendMail);
        _bind.AddClubResourcesBtn.Clicked.Add(OnAddClubRescources);
        _bind.AddClubCoinBtn.Clicked.Add(OnAddClubCoin);
        _bind.robotDataBtn.Clicked.Add(OnRobotDataBtn);
        for (var i = 0; i < _bind.funModeBtn.Length; i++)
        {
            // The queue follows from the button's place: the first enters queue 4, the third queue
            // 6. Each FunBtn holds its own id, because a handler that captured the loop's i would
            // read its final value.
            var fun = new FunBtn { queueId = i + FirstFunQueue };
            BtnList.Add(fun);
            _bind.funModeBtn[i].Clicked.Add(fun.Click);
        }
        // The panel may have no training button; when it has several, the first is the one
        // attached.
        if (_bind.trainModeBtn.Length > 0)
            _bind.trainModeBtn[0].Clicked.Add(() => EnterLocalMission(TrainMission));
        _bind.AllItemBtn.Clicked.Add(OnAllItem);
        _bind.ClearLocalStorageBtn.Clicked.Add(OnClearLocalStorage);
        _bind.SeasonOverTest.Clicked.Add(() =>
        {
            OnClickClose();
            UISeasonOver.ShowTest();
        });
    }

    public void OnAddExp() => SendOne("addExp", _bind.ExpInputField);

    public void OnAddIntegral() => SendOne("addIntegral", _bind.IntegralInputField);

    /// <summary>
    /// Goes out under the general item command, so the field's number is sent as it stands to
    /// "addItem".
    /// </summary>
    public void OnAddFashion() => SendOne("addItem", _bind.AddFashionInputField);

    public void OnAddBadge() => SendOne("addBadge", _bind.AddBadgeInputField);

    public void OnAddStarUpExp() => SendOne("addStarUpExp", _bind.AddStarUpExpField);

    public void OnAddBattleCount() => SendOne("addBattleCount", _bind.AddBattleCountField);

    public void OnAddClubRescources() => SendOne("addClubRescources", _bind.AddClubResourcesField);

    public void OnAddClubCoin() => SendOne("addClubCoin", _bind.AddClubCoinField);

    public void OnAddCup()
    {
        // True means that the number was read and sent, not that the server took it. The display
        // therefore moves at once, ahead of the reply.
        if (!SendOne("addHeroCup", _bind.AddCupField))
            return;

        // Away from the home screen, or with it gone by then, there is no display to move.
        if (UIHomeViewCupChangeShow.instance is { } shown && shown)
            shown.CupChangeAction();
        Tweens.After(
            ReferenceRanksAfter,
            () =>
            {
                // Looked up again rather than reusing the view found above, since the home screen
                // may have closed or been rebuilt during the wait.
                if (UIHomeViewCupChangeShow.instance is { } later && later)
                    later.GetBeforeRankList();
            },
            unscaled: true
        );
    }

    public void OnSendMail()
    {
        // Both fields must parse, or no mail is sent. The order is fixed as id, then count: "1001"
        // and "5" send [1001, 5].
        if (Parse(_bind.SendMailItemIdField) is not { } id || Parse(_bind.SendMailItemCountField) is not { } count)
            return;

        SendGmOpt("sendMail", [id, count], null);
    }

    public void OnAllItem() => SendGmOpt("allItem", null, static () => { });

    public void OnClearLocalStorage()
    {
        // Only the storage is cleared here; the tip asks the player to restart the game, and
        // nothing in this method does so.
        LocalStorage.Clear();
        UITips.ShowInfo(G.R("清理成功，重启游戏"));
    }

    public void OnRobotDataBtn() => UIRobotData.Show();

    private static bool SendOne(string cmd, UiInputField field)
    {
        if (Parse(field) is not { } n)
            return false;

        SendGmOpt(cmd, [n], null);
        return true;
    }

    /// <summary>
    /// Takes spaces around the number and a leading sign, so " -5 " gives -5, and zero passes too.
    /// Empty text, "2.5", "1,000" and a number beyond the int range give null.
    /// </summary>
    private static int? Parse(UiInputField field) =>
        int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>One queue button: enters its test queue alone.</summary>
    public sealed class FunBtn
    {
        public int queueId;

        /// <summary>
        /// The id is passed twice, as the only queue in the list and as the single id after it:
        /// queue 5 sends [5] and 5.
        /// </summary>
        public void Click() => MatchLib.RpcEnterMatchQueue((int)EMatchType.Single, [queueId], queueId);
    }
}

/// <summary>The widgets of the GM panel.</summary>
public sealed class UIGmViewBind : Component
{
    public UiInputField ExpInputField = null!;
    public XUI_Button ExpAddBtn = null!;
    public UiInputField IntegralInputField = null!;
    public XUI_Button IntegralAddBtn = null!;
    public UiInputField AddFashionInputField = null!;
    public XUI_Button AddFashionAddBtn = null!;
    public UiInputField AddBadgeInputField = null!;
    public XUI_Button AddBadgeAddBtn = null!;
    public UiInputField AddCupField = null!;
    public XUI_Button AddCupAddBtn = null!;
    public UiInputField AddStarUpExpField = null!;
    public XUI_Button AddStarUpExpBtn = null!;
    public UiInputField SendMailItemIdField = null!;
    public UiInputField SendMailItemCountField = null!;
    public XUI_Button SendMailBtn = null!;
    public UiInputField AddBattleCountField = null!;
    public XUI_Button AddBattleCountBtn = null!;
    public UiInputField AddClubResourcesField = null!;
    public XUI_Button AddClubResourcesBtn = null!;
    public UiInputField AddClubCoinField = null!;
    public XUI_Button AddClubCoinBtn = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Button AllItemBtn = null!;
    public XUI_Button ClearLocalStorageBtn = null!;
    public XUI_Button SeasonOverTest = null!;
    /// <summary>
    /// The order matters, for a button's index decides its queue; putting one in the middle shifts
    /// the queues of those after it.
    /// </summary>
    public XUI_Button[] funModeBtn = [];
    public XUI_Button[] trainModeBtn = [];
    public XUI_Button robotDataBtn = null!;
}
