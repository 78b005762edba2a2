/*
 * Draws one row of the mail list and passes its clicks on to the page. UIMailView makes a row
 * around a copy of its template and calls SetData before anything else, because UpdateTime and the
 * click handler read the mail stored there. The read flag and attachment mark come from the mail,
 * while the selection background is set from outside through SetSelect, SetUnSelect and SetReadBg.
 * After Destroy the widget fields are null and the row must not be used again.
 */
namespace Windfall.Game;

/// <summary>One row of the mail list.</summary>
public sealed class MailItem
{
    private const int DaysKept = 30;

    private MailItemBind _bind;
    private SceneObject _root;
    private s2c_mail_body _data = null!;
    private Action<s2c_mail_body>? _action;

    public MailItem(SceneObject root, Action<s2c_mail_body> action)
    {
        (_root, _action) = (root, action);
        _bind = root.GetComponent<MailItemBind>()!;
        _bind.MailBtn.Clicked.Add(Click);
    }

    public SceneObject Root => _root;

    public MailItemBind Bind => _bind;

    public s2c_mail_body Data => _data;

    public void SetData(s2c_mail_body mail)
    {
        _data = mail;
        _bind.Title.text = UIMailView.TextsOf(mail).Title;
        UpdateTime();
        var read = mail.read == 1;
        _bind.ReadBG.SceneObject.SetActive(read);
        _bind.HaveRead.SceneObject.SetActive(read);
        _bind.UnRead.SceneObject.SetActive(!read);
        // This can show the mark again on a mail already claimed, so the page calls SetReceive
        // after SetData for such mails.
        _bind.Attachment.SceneObject.SetActive(MailLib.HasAttachment(mail));
    }

    public void UpdateTime()
    {
        // The age is in seconds: 172800 gives 2 days ago with 28 days left, 7200 gives 2 hours
        // ago, and 120 gives 2 minutes ago. A mail stamped ahead of the server clock has a
        // negative age and shows 0 seconds.
        var age = TimeManager.ServerTimeStamp - _data.tm;
        _bind.TimeRemaining.text = string.Format(G.R("剩余{0}天"), DaysKept);
        if (age >= 86400)
        {
            var days = age / 86400;
            _bind.Time.text = string.Format(G.R("{0}天前"), days);
            // The server removes a mail once it is 30 days old; one that it has not yet removed shows none left.
            _bind.TimeRemaining.text = string.Format(G.R("剩余{0}天"), Math.Max(0, DaysKept - days));
        }
        else if (age >= 3600)
            _bind.Time.text = string.Format(G.R("{0}时前"), age / 3600);
        else if (age >= 60)
            _bind.Time.text = string.Format(G.R("{0}分前"), age / 60);
        else
            _bind.Time.text = string.Format(G.R("{0}秒前"), Math.Max(0, age));
    }

    public void SetSelect() => ShowBackground(_bind.SelectBG);

    public void SetUnSelect() => ShowBackground(_bind.UnSelectBG);

    public void SetReadBg() => ShowBackground(_bind.ReadBG);

    public void SetRead()
    {
        _bind.HaveRead.SceneObject.SetActive(true);
        _bind.UnRead.SceneObject.SetActive(false);
    }

    public void SetReceive() => _bind.Attachment.SceneObject.SetActive(false);

    public void ShowOrHind(bool show)
    {
        if (_root.ActiveSelf != show)
            _root.SetActive(show);
    }

    public void Destroy()
    {
        var root = _root;
        _action = null;
        _bind = null!;
        _root = null!;
        if (root)
            SceneObject.Destroy(root);
    }

    /// <summary>
    /// Exactly the given one of the three backgrounds stays active, so selected, unselected and
    /// read exclude one another.
    /// </summary>
    private void ShowBackground(XUI_Image shown)
    {
        foreach (var bg in (XUI_Image[])[_bind.SelectBG, _bind.UnSelectBG, _bind.ReadBG])
            bg.SceneObject.SetActive(bg == shown);
    }

    private void Click()
    {
        // Destroy clears _bind, so a click that still arrives afterwards is dropped.
        if (_bind is null)
            return;
        // The page's action repaints the backgrounds of all rows, so SetSelect has to come after
        // it or the highlight would be lost.
        _action?.Invoke(_data);
        SetSelect();
    }
}

public sealed class MailItemBind : Component
{
    public XUI_Button MailBtn = null!;
    public XUI_Image UnRead = null!;
    public XUI_Image HaveRead = null!;
    public XUI_Text Title = null!;
    public XUI_Text Time = null!;
    public XUI_Text TimeRemaining = null!;
    public XUI_Image Attachment = null!;
    public XUI_Image UnSelectBG = null!;
    public XUI_Image SelectBG = null!;
    public XUI_Image ReadBG = null!;

    [OptionalBind]
    public XUI_Image? RedDot;
}
