using System.Runtime.CompilerServices;

namespace Windfall.Game;

/// <summary>
/// A line of <see cref="Dbg.Log_WhenIsLocalPlayer(Creature?, ref LocalPlayerLine)"/>, written straight into its
/// coloured form, and only for a creature whose lines are logged: every hit of the local player's logs several.
/// </summary>
[InterpolatedStringHandler]
public ref struct LocalPlayerLine
{
    private const string Opening = "<color=blue>";
    private const string Closing = "</color>";

    private DefaultInterpolatedStringHandler _text;
    private readonly bool _logged;

    public LocalPlayerLine(int literalLength, int formattedCount, Creature? creature, out bool logged)
    {
        logged = _logged = Dbg.IsLocalPlayers(creature);
        if (!logged)
            return;

        _text = new(Opening.Length + literalLength + Closing.Length, formattedCount);
        _text.AppendLiteral(Opening);
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>The whole line, or none for a creature whose lines are not logged.</summary>
    internal string? Finish()
    {
        if (!_logged)
            return null;

        _text.AppendLiteral(Closing);
        return _text.ToStringAndClear();
    }
}
