using System.IO.Compression;

namespace Windfall.Protocol;

/// <summary>The output folder of packing: what the client has installed, and what the server reads its numbers from.</summary>
public sealed record PackedContent(string Folder)
{
    /// <summary>The installed package: a zip of the tables and the other text resources.</summary>
    public string PackageFile => Path.Combine(Folder, "package.zip");

    /// <summary>The asset archives, their manifest and the pack configuration.</summary>
    public string ArchiveFolder => Path.Combine(Folder, "streamingassets");

    /// <summary>A text resource of the package, such as "tables/system/version.tab"; null when there is none.</summary>
    public string? ReadText(string resourcePath)
    {
        if (!File.Exists(PackageFile))
            return null;

        using var package = ZipFile.OpenRead(PackageFile);
        if (package.GetEntry(ResourceNames.PackageEntry(resourcePath)) is not { } entry)
            return null;

        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }
}
