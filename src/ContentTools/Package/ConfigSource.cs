using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.ContentTools;

/// <summary>Puts the text files of content/configs into the package, the version file among them.</summary>
internal sealed class ConfigSource : IPackageSource
{
    private const string VersionFile = "configs/version.cfg";

    public IEnumerable<PackageResource> Pack(ContentSources sources, List<ContentException> mistakes)
    {
        foreach (var file in sources.Under("configs").Reverse().DistinctBy(file => file.Path))
        {
            var text = file.ReadText();
            if (file.Path == VersionFile && !IsVersion(text))
                mistakes.Add(
                    new(file.Place, 1, "it must be JSON with a text game_version and a whole resource_version")
                );

            // Without the byte-order mark the game would read it as GBK.
            yield return new(file.Path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)]);
        }
    }

    private static bool IsVersion(string text)
    {
        try
        {
            var version = JObject.Parse(text);
            return (version["game_version"]?.Type, version["resource_version"]?.Type)
                is (JTokenType.String, JTokenType.Integer);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
