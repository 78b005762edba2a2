/*
 * Fills the golden pig screen from the player's pig data and the table row of the current level,
 * and sends the request to open the pig. Show runs Refresh each time, which sets the texts, the
 * open button and the shake together from one reading of GetCanOpen. Opening checks the price,
 * sends the request and closes the view without waiting here for an answer.
 */
namespace Windfall.Game;

/// <summary>The golden pig: its level, savings, the maximum, the price of opening and the button that opens it.</summary>
public sealed class UIGoldenPigView : XUI_Instance
{
    private const int OpenSound = 10025;

    private UIGoldenPigBind _bind = null!;

    public static void Show() => XUI_Manager.Show<UIGoldenPigView>(view => view.Refresh());

    public void Refresh()
    {
        // A negative count would give a level below 1, for example -1 gives 0, so the method logs
        // an error and leaves the screen as it was.
        if (GoldenPigLib.Data.GoldenPigOpenCount < 0)
        {
            Dbg.LogError("金猪开启次数不合法");
            return;
        }

        var level = UIGoldenPigButton.Level;
        var row = TableMgr.GetDeploy<GoldenPigCfgDeploy>(level);
        // A level without a table row shows 0 for both the maximum and the price.
        _bind.maxNumText.text = (row?.maxNum ?? 0).ToString();
        _bind.curNumText.text = GoldenPigLib.Data.GoldenPigMoney.ToString();
        _bind.curLevelText.text = level.ToString();
        _bind.buttonText.text = (row?.price ?? 0).ToString();
        var full = GoldenPigLib.GetCanOpen();
        _bind.infoText.text = full ? G.R("现在可以打开金牛") : G.R("现在不能打开金牛");
        // This gates OpenGoldenPig, which itself checks only whether the player can pay.
        _bind.openButton.Interactable = full;
        _bind.UIGoldenPigAni.PigQuenceSwitch(full);
    }

    public void OpenGoldenPig()
    {
        if (!GoldenPigLib.CheckHaveEnoughMoney())
        {
            UITips.ShowInfo(G.R("钻石不足，无法开启"));
            return;
        }

        GoldenPigLib.Rpc_Open();
        // The shake is paused before the view closes; the next Refresh resumes it if the pig is
        // full.
        _bind.UIGoldenPigAni.PigQuenceSwitch(false);
        XUI_Manager.Close(this);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIGoldenPigBind>();
        _bind.closeButton.Clicked.Add(OnClickClose);
        _bind.openButton.Clicked.Add(OpenGoldenPig);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound, checkCd: false);
    }
}

public sealed class UIGoldenPigBind : Component
{
    public XUI_Button closeButton = null!;
    public XUI_Button openButton = null!;
    public XUI_Text maxNumText = null!;
    public XUI_Text curNumText = null!;
    public XUI_Text curLevelText = null!;

    /// <summary>
    /// May be null, unlike the other bindings here, so check it before use.
    /// </summary>
    [OptionalBind]
    public XUI_Text? nextLevelText;
    public XUI_Text infoText = null!;
    public XUI_Text buttonText = null!;
    public UIGoldenPigAni UIGoldenPigAni = null!;
}
