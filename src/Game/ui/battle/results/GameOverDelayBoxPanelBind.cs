/*
 * Shows the box reward by its item id and slides the panel in from the left. The slide's end calls
 * End, which marks the panel complete after a short delay. With id 0 there is nothing to show, so
 * the panel skips itself and still completes.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The last reward panel: the timed box that the rank earned, or why none could be given.</summary>
public sealed class GameOverDelayBoxPanelBind : GameOverBasePanel
{
    /// <summary>The box id of a battle that could give none.</summary>
    public const int NoBox = -1;

    private const float SlideDistance = 500;
    private const float SlideSeconds = 1;

    public XUI_Image RewardImage = null!;
    public XUI_Text RewardCount = null!;
    public SceneObject canGetRoot = null!;
    public SceneObject cantGetRoot = null!;
    public XUI_Text rankText = null!;

    [OptionalBind]
    public UIGameOverBind? mainBind;

    private ZoneGameOverData? _gameOverData;
    private Tween? _openTweener;

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        base.Show(mainBind, data);
        (this.mainBind, _gameOverData) = (mainBind, data);
        SceneObject.SetActive(true);
        switch (data.BoxItemId)
        {
            case NoBox:
                canGetRoot.SetActive(false);
                cantGetRoot.SetActive(true);
                break;
            case 0:
                SkipAni();
                // Leaves before the rank text and the slide, since SkipAni has already hidden the
                // panel and called End.
                return;
            default:
                canGetRoot.SetActive(true);
                cantGetRoot.SetActive(false);
                if (TableMgr.GetDeploy<ItemDeploy>(data.BoxItemId) is { } box)
                    XUI_Utility.SetSprite(RewardImage, box);
                RewardCount.text = "1";
                DelayBoxLib.HaveNewBox = true;
                break;
        }
        rankText.text = string.Format(CultureInfo.InvariantCulture, G.R("第{0}名")!, data.Rank);
        PanelSlideInFromLeft(End);
    }

    public void PanelSlideInFromLeft(Action? callback)
    {
        // The place set in the layout is the target: a panel at 960 starts at 460 and slides back
        // to 960.
        var x = Transform.Position.X;
        Transform.Position = Transform.Position with { X = x - SlideDistance };
        _openTweener = Transform.TweenX(x, SlideSeconds).For(this).WhenComplete(callback);
    }

    /// <summary>A skipped box panel is hidden.</summary>
    public override void SkipAni()
    {
        // Has to come before the hiding below, because the base switches the object on.
        base.SkipAni();
        End();
        SceneObject.SetActive(false);
    }

    protected override void WhenDestroyed()
    {
        // The slide isn't held in the base's sequences, so it is stopped here.
        _openTweener?.Kill();
        base.WhenDestroyed();
    }
}
