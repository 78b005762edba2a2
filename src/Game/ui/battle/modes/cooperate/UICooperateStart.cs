using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the co-op team intro.</summary>
public sealed class UICooperateStartBind : Component
{
    /// <summary>The member slots: each an image with a text child.</summary>
    public SceneObject TeamInfo = null!;
    public XUI_Text CountDown = null!;
}

/// <summary>The co-op team intro: the members' faces and names, and the countdown to the first wave.</summary>
public sealed class UICooperateStart : XUI_Instance
{
    private const int MaxMembers = 3;

    private UICooperateStartBind _bind = null!;
    private int cuntDown;

    public static void Show(ZoneCooperate.TeamInfo[] team, float leftTime)
    {
        if (team.Length > MaxMembers)
            Dbg.LogError("zoneCooperate teamNum > 3");
        XUI_Manager.Show<UICooperateStart>(view => view.Init(team, (int)leftTime));
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UICooperateStartBind>();
    }

    private void Init(ZoneCooperate.TeamInfo[] team, int seconds)
    {
        cuntDown = seconds;
        var slots = _bind.TeamInfo.Transform;
        for (var i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i).SceneObject;
            // A team smaller than the row of slots leaves the others out, not showing their template's face.
            slot.SetActive(i < team.Length);
            if (i >= team.Length)
                continue;

            if (
                slot.GetComponent<XUI_Image>() is { } face
                && ItemDeploy.GetItemDeployByFashionId(team[i].fashionId) is { } skin
            )
                XUI_Utility.SetSprite(face, skin);
            if (slot.GetComponentInChildren<XUI_Text>() is { } nick)
                nick.text = UiText.Literal(team[i].nick);
        }
        ShowCount(seconds);
        Tweens
            .To(() => cuntDown, ShowCount, 0, seconds)
            .Linear()
            .WhenComplete(() =>
            {
                if (GamePlayer.ActiveCharacter is { } chr && chr && chr.Hud is UICharacterSelfHud self && self)
                    self.ShowSelfMark();
                XUI_Manager.Close(this);
            })
            .For(this);
    }

    private void ShowCount(int seconds)
    {
        cuntDown = seconds;
        _bind.CountDown.text = seconds.ToString(CultureInfo.InvariantCulture) + "s";
    }

    protected override void WhenDestroyed()
    {
        Tweens.Kill(this);
        base.WhenDestroyed();
    }
}
