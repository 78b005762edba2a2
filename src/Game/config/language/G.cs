using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>Shortcuts into the current language.</summary>
public static class G
{
    /// <summary>Translates a Chinese source text; one without a translation comes back as it is.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? R(string? text) => text is null ? null : LanguageMgr.GetInstance().GetLocalizedString(text);

    /// <summary>The name of a picture's variant for the current language.</summary>
    public static string T(string spriteName) => LanguageMgr.GetInstance().GetLocalizedSpriteName(spriteName);
}
