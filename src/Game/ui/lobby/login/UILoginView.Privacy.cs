/*
 * Keeps the player's consent to the terms and opens the pages that explain them. InitLoginPrivacy
 * restores the tick and makes two of the texts into links; it uses _bind, so OnLoadFinish must
 * have run. Both links and PopUserConfirm go through OnClickUserPrivacy, which puts the answer
 * given on the page into the toggle. The toggle's change handler stores it as 1 or 0.
 */
namespace Windfall.Game;

// The line on which the player accepts the terms. No way of logging in asks for it, so it starts hidden.
public sealed partial class UILoginView
{
    public const string PrivacyAcceptKey = "LoginPrivacyAccept";

    private const float PieceMargin = 2;
    private const float PieceGap = 3;
    private const float FlashSeconds = 0.3f;
    private const int Flashes = 2;

    public void InitLoginPrivacy()
    {
        _bind.LoginAcceptRoot.SetActive(true);
        // Only a stored 1 ticks the box. The tick is restored before the handler is set, so
        // restoring it does not write it back on the first call.
        _bind.LoginAcceptInfoToggle.IsOn = LocalStorage.Read<int>(PrivacyAcceptKey) == 1;
        _bind.LoginAcceptInfoToggle.Changed.Set(OnLoginAcceptValueChange);
        LinkToPage(_bind.LoginAcceptTxtProtocol, UILoginPrivacyView.AgreementPage);
        LinkToPage(_bind.LoginAcceptTxtPrivacy, UILoginPrivacyView.PolicyPage);
        LineUp(
            _bind.LoginAcceptTxtNormal,
            _bind.LoginAcceptTxtProtocol,
            _bind.LoginAcceptTxtAnd,
            _bind.LoginAcceptTxtPrivacy
        );
    }

    public void OnLoginAcceptValueChange(bool accepted) => LocalStorage.Write(PrivacyAcceptKey, accepted ? 1 : 0);

    public void OnClickUserPrivacy(int page, Action? onAgree) =>
        UILoginPrivacyView.Show(
            page,
            agreed =>
            {
                // A refusal also unticks a box that was ticked before, and onAgree runs only on
                // consent.
                _bind.LoginAcceptInfoToggle.IsOn = agreed;
                if (agreed)
                    onAgree?.Invoke();
            }
        );

    /// <summary>Draws the eye to the unticked box, and asks for consent.</summary>
    public void PopUserConfirm(Action? onAgree)
    {
        var frame = _bind.LoginAcceptToggleBlackImg;
        Tweens
            .Sequence()
            .Append(frame.TweenColor(Color.Gray, FlashSeconds))
            .Append(frame.TweenColor(Color.White, FlashSeconds))
            .WithLoops(Flashes)
            .For(frame);
        // The page opens without waiting for the flashes, which take 2 × (0.3 + 0.3) = 1.2
        // seconds.
        OnClickUserPrivacy(UILoginPrivacyView.AgreementPage, onAgree);
    }

    private static void LineUp(params ReadOnlySpan<XUI_Text> pieces)
    {
        // Lays the pieces out from the left edge of the first one's parent, so there must be at
        // least one piece. With a parent 400 wide and texts of 100 and 60, start is -200 and the
        // first X is -150; start then becomes -97 and the second X is -67.
        var start = -pieces[0].UiRect.Parent!.Width / 2;
        foreach (var piece in pieces)
        {
            var width = piece.PreferredWidth;
            piece.Width = width + PieceMargin;
            piece.Transform.LocalPosition = piece.Transform.LocalPosition with { X = start + width / 2 };
            start += width + PieceGap;
        }
    }

    private void LinkToPage(XUI_Text link, int page)
    {
        link.TakesHits = true;
        link.SceneObject.GetOrAddComponent<PointerRelay>().Clicked.Set(_ => OnClickUserPrivacy(page, null));
    }
}
