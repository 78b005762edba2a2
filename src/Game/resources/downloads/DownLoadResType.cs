/*
 * Sorts the optional packs into groups that DownloadLib can check, measure and download as a
 * whole.
 */
namespace Windfall.Game;

public enum DownLoadResType
{
    Map = 1,
    Skin = 2,
    Audio = 3,
}
