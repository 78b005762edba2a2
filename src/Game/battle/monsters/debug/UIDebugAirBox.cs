/*
 * Loading clones one hidden template into an entry for each table row, and a click sends that
 * row's id to the zone server, whose reply is read only for its sign.
 */
namespace Windfall.Game;

/// <summary>The test item lists of the table, each of which the battle server drops on request, to try crate contents.</summary>
public sealed class UIDebugAirBox : XUI_Instance
{
    private UIDebugListBind _bind = null!;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugListBind>();
        _bind.Close.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.Template.SetActive(false);
        foreach (var row in TableMgr.Rows<ZoneItemTestDeploy>())
        {
            if (ResourcesDatabase.Instantiate(_bind.Template) is not { } entry)
                continue;

            // The loop makes a new `row` on each pass, so a click sends its own entry's id, not
            // the last one.
            entry.GetComponentInChildren<XUI_Button>()?.Clicked.Add(() => Drop(row.id));
            if (entry.GetComponentInChildren<XUI_Text>() is { } label)
                label.text = $"{row.id}  {G.R(row.desc ?? "")}";
            entry.Transform.SetParent(_bind.Root.Transform, keepWorldPose: false);
            // Shown last, once labelled and parented, since the template it was cloned from is
            // hidden.
            entry.SetActive(true);
        }
    }

    private static void Drop(int id)
    {
        var body = new CBuffer();
        body.WriteInt(id);
        Net.SendBufferToZone(
            "zone_test_item",
            body,
            reply =>
            {
                // Zero or more closes the request silently.
                if (reply.ReadInt() < 0)
                    UITips.ShowInfo(G.R("没找到对应Id的物品列表！"));
            }
        );
    }
}
