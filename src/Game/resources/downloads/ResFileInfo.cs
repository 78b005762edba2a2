using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>One archive of an optional pack, as the pack configuration lists it.</summary>
public sealed class ResFileInfo
{
    public string name = "";
    public string md5 = "";
    public int size;

    /// <summary>Whether the file is present on this device.</summary>
    [JsonIgnore]
    public bool isDown;
}
