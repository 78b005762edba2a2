namespace Windfall.Game;

public enum DownLoadResState
{
    Wait = 1,
    Downloading = 2,
    Over = 3,

    /// <summary>The last download failed.</summary>
    Error = 4,
}
