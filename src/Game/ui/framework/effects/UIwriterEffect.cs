namespace Windfall.Game;

// No view attaches it: our texts appear whole, as their translations may differ in length.
/// <summary>Types a text into a label, and lingers at the end of each sentence.</summary>
public sealed class UIwriterEffect : Component
{
    private const int SentencePause = 4;
    private const char ColourMark = '@';

    public int charsPerSecond = 30;
    public UiText? mLabel;
    public string mText = "";

    /// <summary>When set, it is put before each character that stands between two at signs.</summary>
    public string colourCode = "";

    private int colourMarkCount;
    private int mOffset;
    private float mNextChar;

    public Action? finish { get; set; }

    public void SetSpeed(int charsPerSecond) => this.charsPerSecond = charsPerSecond;

    public void GoToEnd()
    {
        if (mLabel)
            mLabel.Text = mText;
        End();
    }

    public void End() => (mOffset, mLabel) = (0, null);

    public bool IsEnd() => mOffset == 0 && !mLabel;

    protected override void EachFrame()
    {
        if (!mLabel)
            return;

        if (mOffset == 0)
            colourMarkCount = 0;
        if (mOffset >= mText.Length)
        {
            mOffset = 0;
            finish?.Invoke();
            End();
        }
        else if (Clock.Time >= mNextChar)
        {
            TypeNext(mLabel);
        }
    }

    protected override void WhenDestroyed() => End();

    private void TypeNext(UiText label)
    {
        charsPerSecond = Math.Max(1, charsPerSecond);
        var character = mText[mOffset++];
        mNextChar = Clock.Time + (character is '\n' or '!' or '.' or '?' ? SentencePause : 1f) / charsPerSecond;
        if (colourCode.Length == 0)
            label.Text = mText[..mOffset];
        else if (character == ColourMark)
            colourMarkCount++;
        else
            label.Text += colourMarkCount % 2 == 1 ? string.Format("{0}{1}[-]", colourCode, character) : character;
    }
}
