/*
 * Holds one sprite field for each drawable symbol and turns them into the character map from which
 * XUI_NumberImage picks its pictures.
 */
namespace Windfall.Game;

/// <summary>The pictures of the characters that a <see cref="XUI_NumberImage"/> can show.</summary>
public sealed class XUI_NumberTemplate : Component
{
    public Sprite? number0;
    public Sprite? number1;
    public Sprite? number2;
    public Sprite? number3;
    public Sprite? number4;
    public Sprite? number5;
    public Sprite? number6;
    public Sprite? number7;
    public Sprite? number8;
    public Sprite? number9;
    public Sprite? sub;
    public Sprite? add;
    public Sprite? sprit;
    /// <summary>
    /// Drawn for a space, which needs its own entry because XUI_NumberImage logs characters missing
    /// from the map as errors.
    /// </summary>
    public Sprite? blank;
    /// <summary>
    /// Serves 'X', 'x' and '*' alike.
    /// </summary>
    public Sprite? x;
    public Sprite? Infinite;
    public Sprite? m;
    public Sprite? dot;
    public Sprite? percent;

    /// <summary>
    /// Builds a new map on each call, so sprites assigned later do not reach maps already handed
    /// out. An unset sprite stays in as a null value, and its character still counts as known.
    /// </summary>
    public Dictionary<char, Sprite?> ByCharacter() =>
        new()
        {
            ['0'] = number0,
            ['1'] = number1,
            ['2'] = number2,
            ['3'] = number3,
            ['4'] = number4,
            ['5'] = number5,
            ['6'] = number6,
            ['7'] = number7,
            ['8'] = number8,
            ['9'] = number9,
            ['-'] = sub,
            ['+'] = add,
            ['/'] = sprit,
            [' '] = blank,
            ['∞'] = Infinite,
            ['X'] = x,
            ['x'] = x,
            ['*'] = x,
            ['m'] = m,
            ['.'] = dot,
            ['%'] = percent,
        };
}
