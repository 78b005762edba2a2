namespace Windfall.Game;

/// <summary>One passive-skill icon of a character's display, with its layer count.</summary>
public sealed class xHudPassivityIcon : Component
{
    public XUI_Image Img = null!;
    public XUI_NumberImage Text = null!;

    public int Id { get; private set; }

    /// <summary>Game time at which the icon goes; 0 keeps it until it is removed.</summary>
    public float CloseTime { get; set; }

    public void Refresh(int id, int number)
    {
        Id = id;
        if (TableMgr.GetDeploy<PassivityDeploy>(id) is { } row)
            XUI_Utility.SetSprite(Img, EAtlasPath.IconPassivity, row.headIcon);
        else
            Dbg.LogError("PassivityDeploy is null, passivity id:" + id);
        RefreshNumber(number);
    }

    public void RefreshNumber(int number) => Text.text = number < 1 ? "" : "X" + number;
}
