using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the supply choice.</summary>
public sealed class UICooperateSupplyBind : Component
{
    public XUI_Text TxtTitle = null!;
    public XUI_Button BtnOK = null!;
    public UICooperateSupplyItemBind[] items = [];
}

/// <summary>One option of the supply choice.</summary>
public sealed class UICooperateSupplyItemBind : Component
{
    public XUI_Toggle toggle = null!;
    public XUI_Image Icon = null!;
    public XUI_Image IconBG = null!;
    public XUI_Text Name = null!;
    public XUI_Text Title = null!;
    public SceneObject light = null!;
}

/// <summary>
/// The supply choice offered at the open station: one option of each slot, the first chosen unless the player picks
/// another, confirmed by the button or, at the end of the countdown, by itself.
/// </summary>
public sealed class UICooperateSupply : XUI_Instance
{
    private const int TickSound = 10031;
    private const int FirstTick = 5;
    private const float FocusRatio = 0.7f;
    private const float FocusSpeed = 2;
    private static readonly Vector2 GunIconSize = new(134, 58);
    private static readonly Vector2 ItemIconSize = new(90, 90);

    private UICooperateSupplyBind _bind = null!;
    private ZoneSupplyStatetion.SupplyData[] _data = [];
    private int _tick;

    /// <summary>The chosen option; −1 once the view has closed.</summary>
    public int SelectIndex { get; private set; } = -1;

    public static void Show(ZoneSupplyStatetion.SupplyData[] data) =>
        XUI_Manager.Show<UICooperateSupply>(view => view.Init(data));

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UICooperateSupplyBind>();
        _bind.BtnOK.Clicked.Add(OnOKClick);
        for (var i = 0; i < _bind.items.Length; i++)
        {
            var index = i;
            _bind
                .items[i]
                .toggle.Changed.Add(on =>
                {
                    if (on)
                        SelectIndex = index;
                    _bind.items[index].light.SetActive(on);
                });
        }
    }

    private void Init(ZoneSupplyStatetion.SupplyData[] data)
    {
        _data = data;
        SelectIndex = 0;
        for (var i = 0; i < _bind.items.Length; i++)
        {
            var slot = _bind.items[i];
            // An offer smaller than the row of slots leaves the others out, so none can be chosen empty.
            slot.SceneObject.SetActive(i < data.Length);
            if (i < data.Length)
                Fill(slot, data[i]);
        }
        if (_bind.items.Length > 0)
        {
            _bind.items[0].toggle.IsOn = true;
            _bind.items[0].light.SetActive(true);
        }

        _tick = FirstTick;
        var left = (float)ZoneCooperate.supplyLeftTime;
        ShowLeft();
        // The countdown runs to its end even when a pick closed the view earlier, and its ticks still sound.
        Tweens
            .Value(left, 0, Math.Max(0, left - 1), _ => Step())
            .Linear()
            .WhenComplete(() =>
            {
                if (!this || !SceneObject.ActiveSelf || SelectIndex == -1)
                    return;

                OnOKClick();
                XUI_Manager.Close(this);
            });
        CameraControl.FocusAni(FocusRatio, FocusSpeed);
    }

    private void Step()
    {
        if (this && SceneObject.ActiveSelf)
            ShowLeft();
        if (ZoneCooperate.supplyLeftTime >= _tick)
            return;

        _tick--;
        Sound.PlayUiAudioOneShot(TickSound);
    }

    private void ShowLeft() =>
        _bind.TxtTitle.text = ZoneCooperate.supplyLeftTime.ToString(CultureInfo.InvariantCulture);

    private static void Fill(UICooperateSupplyItemBind slot, ZoneSupplyStatetion.SupplyData data)
    {
        slot.IconBG.SceneObject.SetActive(false);
        slot.Icon.UiRect.Size = ItemIconSize;
        if (
            data.type == ZoneSupplyStatetion.SupplyData.ItemType
            && TableMgr.GetDeploy<ZoneItemDeploy>(data.id) is { } item
        )
        {
            XUI_Utility.SetSprite(slot.Icon, item.GetIconPath(), item.icon);
            slot.Name.text = G.R(item.name) ?? "";
            if (item.type == EZoneItemType.gun)
            {
                slot.Title.text = G.R("WEAPON") ?? "";
                slot.Icon.UiRect.Size = GunIconSize;
                XUI_Utility.SetBattleRarityRectangle(slot.IconBG, (int)item.rarity);
                slot.IconBG.SceneObject.SetActive(true);
            }
            else
                slot.Title.text = G.R(TitleOf(item.type)) ?? "";
        }
        else if (
            data.type == ZoneSupplyStatetion.SupplyData.BuffType
            && TableMgr.GetDeploy<BuffDeploy>(data.id) is { } buff
        )
        {
            XUI_Utility.SetSprite(slot.Icon, EAtlasPath.IconBuffBattle, buff.icon);
            slot.Name.text = G.R(buff.name) ?? "";
            slot.Title.text = G.R("BUFF") ?? "";
        }
    }

    private static string TitleOf(EZoneItemType type) =>
        type switch
        {
            EZoneItemType.grenades => "GRENADE",
            // Medicine heals and must not read as a shield; every other item keeps the shield title.
            EZoneItemType.medicine => "MEDICINE",
            _ => "SHIIELD",
        };

    public void OnOKClick()
    {
        if (SelectIndex < 0 || SelectIndex >= _data.Length)
            return;

        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.rougelikeMap, 1, _data[SelectIndex].id);
        ZoneSupplyStatetion.PickSupplyStation(SelectIndex);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        CameraControl.ResetFocus();
        SelectIndex = -1;
        base.OnClose(notify);
    }
}
