/*
 * Shows a text as a row of image cells, reusing child images before creating new ones. A change of
 * text, size or spacing leads to InspecterRefresh, where Init, on its first run only, fetches the
 * character map and adopts the children; SetTextImage then gives each character a cell and
 * PlaceCell positions it. Set Template before that first run, because the map is kept afterwards.
 * Material and starting colour are applied as each digit is adopted, so later changes to UiTop or
 * NumberImageColor reach only digits adopted after them.
 */
using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>A short number, drawn with one picture for each character.</summary>
public sealed class XUI_NumberImage : XUI_GameObject
{
    public enum TextAlign
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    private const string DefaultTemplatePath = "ui/prefabsx/templete/xui_numberTemplate.prefab";

    /// <summary>
    /// Shared by the instances that have no Template of their own.
    /// </summary>
    private static Dictionary<char, Sprite?>? _char2SpriteDict;

    /// <summary>The colour that digits start with.</summary>
    public Color NumberImageColor = Color.White;
    public bool UiTop;

    /// <summary>Without one, the shared digits.</summary>
    public XUI_NumberTemplate? Template;

    [Authored]
    private TextAlign m_align = TextAlign.Center;

    [Authored]
    private float m_width = 25;

    [Authored]
    private float m_height = 20;

    [Authored]
    private float m_space;

    [Authored]
    private string m_text = "";

    /// <summary>
    /// Can be longer than the text: the first cells, one for each character, are in use and the
    /// rest are scaled to zero.
    /// </summary>
    private readonly List<XUI_Image> numberImgList = [];
    private readonly List<UIGradient> numberUiGradientList = [];
    private Dictionary<char, Sprite?>? _InstChar2SpriteDict;

    [AllowNull]
    public string text
    {
        get => m_text;
        set
        {
            if (Changes(ref m_text, value ?? ""))
                InspecterRefresh();
        }
    }

    /// <summary>Of one character's cell.</summary>
    public float width
    {
        get => m_width;
        set => SetLook(ref m_width, value);
    }

    /// <summary>Of one character's cell.</summary>
    public float height
    {
        get => m_height;
        set => SetLook(ref m_height, value);
    }

    public float SpacingX
    {
        get => m_space;
        set => SetLook(ref m_space, value);
    }

    /// <summary>Colours the digits that exist now.</summary>
    public Color color
    {
        set
        {
            foreach (var digit in numberImgList)
                digit.Color = value;
        }
    }

    public Gradient gradient
    {
        set
        {
            // Effects are added only for digits beyond the effects already held: with 2 effects
            // and 5 digits, 3 are added. Digits created later get theirs at the next set.
            for (var i = numberUiGradientList.Count; i < numberImgList.Count; i++)
                numberUiGradientList.Add(numberImgList[i].SceneObject.GetOrAddComponent<UIGradient>());
            foreach (var effect in numberUiGradientList)
                effect.gradient = value;
        }
    }

    public bool gradientAtive
    {
        set
        {
            foreach (var effect in numberUiGradientList)
                effect.Enabled = value;
        }
    }

    public float fillAmount
    {
        set
        {
            foreach (var digit in numberImgList)
                digit.FillAmount = value;
        }
    }

    public void InspecterRefresh()
    {
        Init();
        SetTextImage(_InstChar2SpriteDict);
    }

    public void RemoveNullImage()
    {
        Init();
        // A destroyed digit tests false. Once it is dropped, the count falls and the next refresh
        // creates a replacement if the text needs one.
        numberImgList.RemoveAll(static digit => !digit);
    }

    protected override void WhenCreated()
    {
        if (m_text.Length > 0)
            InspecterRefresh();
    }

    protected override void WhenDestroyed()
    {
        foreach (var digit in numberImgList)
            Destroy(digit.SceneObject);
        base.WhenDestroyed();
    }

    private static Dictionary<char, Sprite?> GetTemplate(XUI_NumberTemplate? template)
    {
        if (template)
            return template.ByCharacter();

        // A failed load leaves this null, so the next instance to ask tries again, while the
        // current one gets an empty map.
        _char2SpriteDict ??= XUI_FrameTemplate.Load<XUI_NumberTemplate>(DefaultTemplatePath)?.ByCharacter();
        return _char2SpriteDict ?? [];
    }

    private void SetLook(ref float setting, float value)
    {
        // Stored without comparing, so each set lays out the cells again, even with an equal
        // value.
        setting = value;
        InspecterRefresh();
    }

    [MemberNotNull(nameof(_InstChar2SpriteDict))]
    private void Init()
    {
        // The map doubles as the mark that this has run; a second pass would add the same children
        // to the list twice.
        if (_InstChar2SpriteDict is not null)
            return;

        _InstChar2SpriteDict = GetTemplate(Template);
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.TryGetComponent<XUI_Image>(out var digit))
                Adopt(digit);
        }
    }

    private void Adopt(XUI_Image digit)
    {
        digit.Material = UiTop ? GameWorld.Materials?.UiTop : GameWorld.Materials?.ImageDefualt;
        digit.Color = NumberImageColor;
        numberImgList.Add(digit);
    }

    private void SetTextImage(Dictionary<char, Sprite?> pictures)
    {
        var count = m_text.Length;
        while (numberImgList.Count < count)
            Adopt(XUI_Image.Create("numberImage", Transform));

        for (var i = 0; i < count; i++)
        {
            // Right-aligned cells are numbered from the right edge, so the text is read backwards:
            // for "12", cell 0 takes '2' and cell 1 takes '1'.
            var character = m_text[m_align == TextAlign.Right ? count - 1 - i : i];
            // An unknown character is logged but still takes up a cell, with a null sprite, so the
            // others keep their places.
            if (!pictures.TryGetValue(character, out var picture))
                Dbg.LogError($"不支持的字符！！！！:{character}");
            numberImgList[i].Sprite = picture;
            PlaceCell(numberImgList[i].UiRect, i, count);
        }

        // Spare digits are kept for a longer text, since counters change all the time.
        for (var i = count; i < numberImgList.Count; i++)
            numberImgList[i].Transform.LocalScale = Vector3.Zero;
    }

    private void PlaceCell(UiRect cell, int index, int count)
    {
        var step = m_width + m_space;
        // Positions are cell centres measured from the anchor. With width 25 and no spacing, two
        // cells lie at 12.5 and 37.5 from the left, or -12.5 and -37.5 from the right; three
        // centred cells lie at -25, 0 and 25.
        var (anchor, x) = m_align switch
        {
            TextAlign.Left => (0f, m_width / 2 + index * step),
            TextAlign.Right => (1f, -m_width / 2 - index * step),
            _ => (0.5f, (index - (count - 1) / 2f) * step),
        };
        cell.Transform.LocalScale = Vector3.One;
        cell.SetAnchors(new(anchor, 0.5f), new(anchor, 0.5f));
        cell.AnchoredSize = new(m_width, m_height);
        cell.AnchoredPosition = new(x, 0);
    }
}
