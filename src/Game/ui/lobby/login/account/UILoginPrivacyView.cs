/*
 * Shows one of two legal texts, chosen by page number, in a scrolling column and passes the
 * player's answer to a callback. Show stores the callback before it calls Init, because Init
 * decides from it whether the choice buttons appear. Each page change runs through
 * OnToggleValueChange, which hides the old blocks, cuts the text anew, fills reused text widgets
 * in document order and scrolls up a frame later. Init reads the bind, so OnLoadFinish must have
 * fetched it first.
 */
using System.Collections;
using System.Text;

namespace Windfall.Game;

/// <summary>Shows the user agreement or the privacy policy, and tells its opener whether the player agreed.</summary>
public sealed class UILoginPrivacyView : XUI_Instance
{
    public const int AgreementPage = 1;
    public const int PolicyPage = 2;

    private const string AgreementFile = "configs/user_license.cfg";
    private const string PolicyFile = "configs/privacy_policy.cfg";
    private const string HeadingMark = "_title_";
    /// <summary>
    /// A threshold, not a cap: a block is handed out once it is longer than this, so one long line
    /// may far exceed it.
    /// </summary>
    private const int BlockLength = 300;
    private const float HeadingFontSize = 24;
    private const float BodyFontSize = 18;

    /// <summary>
    /// Clones of the template, kept across page changes; the place in the list is the block's place
    /// in the document.
    /// </summary>
    private readonly List<XUI_Text> uITxtList = [];
    private UILoginPrivacyViewBind _bind = null!;
    private Action<bool>? onCloseCB;

    /// <summary>The back button closes it without calling <paramref name="onClose"/>.</summary>
    public static void Show(int page, Action<bool>? onClose = null) =>
        XUI_Manager.Show<UILoginPrivacyView>(view =>
        {
            view.onCloseCB = onClose;
            view.Init(page);
        });

    /// <summary>Cuts a document into its headings and, between lines only, into body blocks of a handy length.</summary>
    public static IEnumerable<(string Text, bool IsHeading)> CutIntoBlocks(string document)
    {
        var body = new StringBuilder();
        // Bare line feeds too: the shipped documents are written with them, and a Windows copy with both still cuts alike.
        foreach (var line in document.Split(["\r\n", "\n"], StringSplitOptions.None))
        {
            var isHeading = line.StartsWith(HeadingMark, StringComparison.Ordinal);
            if (!isHeading)
                body.Append(line).Append('\n');

            // A heading hands out whatever body has gathered, so the order is kept. A body line
            // does so only past the threshold: 290 characters plus a line of 50 and its line feed
            // make 341, which go out together.
            if (body.Length > (isHeading ? 0 : BlockLength))
            {
                yield return (body.ToString(), false);
                body.Clear();
            }
            if (isHeading)
                yield return (line.Replace(HeadingMark, ""), true);
        }

        // The tail after the last heading or full block. An empty document still splits into one
        // empty line and so gives one block holding a line feed.
        if (body.Length > 0)
            yield return (body.ToString(), false);
    }

    public void Init(int page)
    {
        _bind.BackBtn.Clicked.Set(OnClickClose);
        _bind.LeftToggle.WhenSelected(() => OnToggleValueChange(AgreementPage));
        _bind.RightToggle.WhenSelected(() => OnToggleValueChange(PolicyPage));
        OnToggleValueChange(page);
        (page == AgreementPage ? _bind.LeftToggle : _bind.RightToggle).IsOn = true;

        // A prefab without this button is for reading only, so the other optional widgets are left
        // alone too.
        if (!_bind.OkBtn)
            return;

        _bind.OkBtn.Clicked.Set(() => Answer(true));
        _bind.CancelBtn?.Clicked.Set(() => Answer(false));

        // Someone who only reads has nothing to decide.
        _bind.Choices?.SetActive(onCloseCB is not null);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UILoginPrivacyViewBind>();
        XUI_Manager.EnableSplashCanvas(true);
    }

    private void Answer(bool agreed)
    {
        // Closing is asked for first, so whatever the callback opens comes after it.
        XUI_Manager.Close(this);
        onCloseCB?.Invoke(agreed);
    }

    private void OnToggleValueChange(int page)
    {
        _bind.LeftTitleText.SceneObject.SetActive(page == AgreementPage);
        _bind.RightTitleText.SceneObject.SetActive(page == PolicyPage);
        // The template is only cloned, never filled, so it stays hidden.
        _bind.contentText.SceneObject.SetActive(false);
        foreach (var block in uITxtList)
            block.SceneObject.SetActive(false);

        var document = ResourcesDatabase.GetResourceText(page == AgreementPage ? AgreementFile : PolicyFile);
        foreach (var (index, (text, isHeading)) in CutIntoBlocks(document).Index())
            Fill(BlockAt(index), text, isHeading);
        GameWorld.Start(ScrollToTopNextFrame());
    }

    private XUI_Text BlockAt(int index)
    {
        // Grows by one clone at a time, so indexes must be asked for in order from 0; one beyond
        // Count would throw.
        if (index == uITxtList.Count)
        {
            var template = _bind.contentText;
            uITxtList.Add(template.SceneObject.Clone(template.Transform.Parent).GetComponent<XUI_Text>()!);
        }
        return uITxtList[index];
    }

    /// <summary>The column that holds the blocks gives each the height of its text.</summary>
    private static void Fill(XUI_Text block, string text, bool isHeading)
    {
        (block.Align, block.FontSize) = isHeading ? (UiAlign.Top, HeadingFontSize) : (UiAlign.TopLeft, BodyFontSize);
        block.Bold = isHeading;
        block.SceneObject.SetActive(true);
        block.text = text;
    }

    private IEnumerator ScrollToTopNextFrame()
    {
        // The column takes its height from the new texts, so the scroll waits a frame; the view
        // may be destroyed by then.
        yield return null;
        if (!IsDestroyed)
            _bind.contentScroll.ScrollFraction = Vector2.UnitY;
    }
}

public sealed class UILoginPrivacyViewBind : Component
{
    public XUI_Button BackBtn = null!;
    public XUI_Toggle LeftToggle = null!;
    public XUI_Toggle RightToggle = null!;
    public XUI_Text LeftTitleText = null!;
    public XUI_Text RightTitleText = null!;

    /// <summary>The template of a block.</summary>
    public XUI_Text contentText = null!;
    public UiScrollView contentScroll = null!;

    /// <summary>Holds the two buttons below.</summary>
    [OptionalBind]
    public SceneObject? Choices;

    [OptionalBind]
    public XUI_Button? OkBtn;

    [OptionalBind]
    public XUI_Button? CancelBtn;
}
