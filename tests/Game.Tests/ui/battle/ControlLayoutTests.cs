/*
 * Checks how CustomLayoutMgr saves, reloads and applies a player's own placement of the battle
 * controls, and what it falls back to when nothing is saved. The manager is static and works from
 * PlayerLib.Data.Pid and GamePlayer.ControlType, so the constructor sets both, along with a
 * one-row table of defaults, and Dispose puts them back for the next test. Tests build controls
 * with Item, hand them to Save, then ask the manager or a rect for the outcome.
 */
namespace Windfall.Game.Tests;

public sealed class ControlLayoutTests : TableTest
{
    public ControlLayoutTests()
    {
        // ECustomSet.Skill falls back to this row. Under Normal its tps columns are read, which
        // makes the default place (-300, 210).
        SetTable(
            "ui/customUI/battleControlUI",
            "id|tps_x|tps_y|tps_scale|fps_x|fps_y|fps_scale",
            "14|-300|210|1.1|-200|100|0.9"
        );
        PlayerLib.Clear();
        PlayerLib.Data.Pid = 1001;
        GamePlayer.ControlType = EControlType.Normal;
    }

    public override void Dispose()
    {
        CustomLayoutMgr.ClearData();
        PlayerLib.Data.Pid = 0;
        GamePlayer.ControlType = EControlType.Normal;
        base.Dispose();
    }

    /// <summary>
    /// The FPS suffix goes with Normal, not with Fps. Saved files are found by these names, so
    /// changing one would lose the layouts stored under it.
    /// </summary>
    [Theory]
    [InlineData(EControlType.Fps, "1001_customViewLayout3_hori")]
    [InlineData(EControlType.Normal, "1001_customLayout_FPS")]
    public void Layouts_are_stored_under_the_keys_that_players_already_have(EControlType type, string key)
    {
        GamePlayer.ControlType = type;
        Assert.Equal(key, CustomLayoutMgr.RecordHoriKey);
    }

    /// <summary>
    /// Twenty controls give 2 + 20 * 52 = 1042 bytes. An empty layout still writes its two bytes
    /// and still counts as a custom one.
    /// </summary>
    [Theory]
    [InlineData(20, 1042)]
    [InlineData(0, 2)]
    public void A_saved_layout_takes_two_bytes_and_fifty_two_for_each_control(int controls, int bytes)
    {
        var items = Enumerable.Range(1, controls).ToDictionary(i => (ECustomSet)i, _ => Item(Vector2.Zero));
        Assert.True(CustomLayoutMgr.Save(items));

        Assert.True(CustomLayoutMgr.UseCustomLayout);
        var file = Path.Combine(PathUtility.StoragePath, CustomLayoutMgr.RecordHoriKey);
        Assert.Equal(bytes, new FileInfo(file).Length);
    }

    [Fact]
    public void The_layout_is_read_again_when_the_player_or_the_control_type_changes()
    {
        var moved = Item(new Vector2(-320, 240), scale: 1.2f);
        CustomLayoutMgr.Save(new Dictionary<ECustomSet, UICustomLayoutItem> { [ECustomSet.Skill] = moved });

        // Nothing tells the manager of the switch: the next lookup has to notice the new Pid by
        // itself.
        PlayerLib.Data.Pid = 2002;
        Assert.Null(CustomLayoutMgr.GetRecordInfo(ECustomSet.Skill));
        Assert.Equal(Vector3.One, CustomLayoutMgr.GetCustomInofScale(ECustomSet.Skill));

        PlayerLib.Data.Pid = 1001;
        GamePlayer.ControlType = EControlType.Fps;
        Assert.Null(CustomLayoutMgr.GetRecordInfo(ECustomSet.Skill));

        GamePlayer.ControlType = EControlType.Normal;
        Assert.Equal(new Vector2(-320, 240), CustomLayoutMgr.GetRecordInfo(ECustomSet.Skill)?.screenPos);
        Assert.Equal(new Vector3(1.2f), CustomLayoutMgr.GetCustomInofScale(ECustomSet.Skill));
    }

    [Fact]
    public void A_control_takes_its_stored_place_and_scale_or_else_its_default_row()
    {
        var rect = Item(Vector2.Zero).Btn.UiRect;
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Skill, rect, null);
        Assert.Equal(new Vector2(-300, 210), rect.AnchoredPosition);
        // The row's tps_scale of 1.1 is not applied: with no saved layout the scale stays at one.
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);

        CustomLayoutMgr.Save(
            new Dictionary<ECustomSet, UICustomLayoutItem>
            {
                [ECustomSet.Skill] = Item(new Vector2(-100, 50), scale: 1.2f, alpha: 0.5f),
            }
        );
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Skill, rect, group);
        Assert.Equal(new Vector2(-100, 50), rect.AnchoredPosition);
        Assert.Equal(new Vector3(1.2f), rect.Transform.LocalScale);
        // The saved opacity of 0.5 does not reach the group.
        Assert.Equal(1, group.Alpha);

        CustomLayoutMgr.Reset(new Dictionary<ECustomSet, UICustomLayoutItem>());
        Assert.False(CustomLayoutMgr.UseCustomLayout);
        Assert.Equal(Vector3.One, CustomLayoutMgr.GetCustomInofScale(ECustomSet.Skill));
    }

    /// <summary>
    /// The shift goes to both axes, so 4.9 on each is about 6.9 along the diagonal and still no
    /// change: the limit holds for each axis, and 5 itself counts. 1.0000001f is the next float
    /// above 1, so scale is compared without tolerance.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(0, 1.0000001f, true)]
    public void A_control_counts_as_changed_once_it_is_moved_five_units_or_scaled_at_all(
        float moved,
        float scale,
        bool changed
    )
    {
        var item = Item(new Vector2(-300, 210));
        var items = new Dictionary<ECustomSet, UICustomLayoutItem> { [ECustomSet.Skill] = item };
        CustomLayoutMgr.Save(items);

        item.Btn.UiRect.AnchoredPosition += new Vector2(moved);
        item.Scale = scale;
        Assert.Equal(changed, CustomLayoutMgr.CheckChange(items));
    }

    private static UICustomLayoutItem Item(Vector2 position, float scale = 1, float alpha = 1)
    {
        var holder = new SceneObject("Control");
        var item = new UICustomLayoutItem { Btn = new SceneObject("Btn").AddComponent<XUI_Button>() };
        item.Btn.Transform.SetParent(holder.Transform, keepWorldPose: false);
        // Both positions start equal, so a fresh item counts as unmoved until a test shifts its
        // rect.
        item.Btn.UiRect.AnchoredPosition = item.OriginPos = position;
        (item.Scale, item.Alpha) = (scale, alpha);
        return item;
    }
}
