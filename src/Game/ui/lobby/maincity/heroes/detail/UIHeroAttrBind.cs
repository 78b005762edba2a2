/*
 * Fills the attribute rows of a hero panel and arranges them by whether a level raises them.
 * Refresh first has Collect gather the child rows once, then writes value and raise texts from
 * GetAttrValue. It also sets each row's background alpha to 1 or 0, and Sort, HideNoUpgrade and
 * ShownHeight read that alpha as the mark of a raise, so they must run after Refresh.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// A hero's attributes, one row each, with the range by which the next level can raise them. Its formulas are also
/// those of the hero's power.
/// </summary>
public sealed partial class UIHeroAttrBind : Component
{
    public enum EAttr
    {
        Dmg = 0,
        Armor = 1,
        Health = 2,
        Speed = 3,
        Range = 4,
        CritDmg = 5,
        Crit = 6,
        Poise = 7,
        CDReduce = 8,
        Premiums = 9,
        FightMaxCount = 10,
        DayfightCount = 11,
    }

    private const string FlashState = "UI_kaishianniudh";

    /// <summary>
    /// Names, Icons and Attrs are matched to the child rows by index; rows past the end of Attrs
    /// are not refreshed.
    /// </summary>
    public string[] Names = [];
    public string[] Icons = [];
    public EAttr[] Attrs = [];

    private readonly List<UIHeroStateInfoBind> States = [];
    /// <summary>
    /// The rows' positions before any sorting, by the same index as States.
    /// </summary>
    private readonly List<Vector3> initPos = [];
    private bool init;

    public IReadOnlyList<UIHeroStateInfoBind> Rows => States;

    public void Refresh(SSHInfo? hero, bool useBeforeLevelAddStr)
    {
        Collect();
        if (hero is null)
            return;

        for (var i = 0; i < States.Count && i < Attrs.Length; i++)
        {
            var row = States[i];
            GetAttrValue(Attrs[i], hero.id, out var valueStr, out var addStr, hero.level, false);
            // After an upgrade to level 8 this shows the range of the step from 7, the raise just
            // received, beside the new value.
            if (useBeforeLevelAddStr)
                GetAttrValue(Attrs[i], hero.id, out _, out addStr, hero.level - 1, false);
            row.Value.text = valueStr;
            var raises = addStr.Length > 0 && addStr is not ("0" or "0%");
            row.UpLevelAdd.text = raises ? "+ " + addStr : "";
            row.Bg.Alpha = raises ? 1 : 0;
            row.FlashEffect.SceneObject.SetActive(raises);
            if (raises && row.FlashEffect.GetComponent<Animator>() is { } animator)
                animator.Play(FlashState, 0, 0);
            // Undoes an earlier Sort, which starts from this layout.
            row.UiRect.AnchoredPosition = new(initPos[i].X, initPos[i].Y);
        }
    }

    public void UpgradeRefresh(SSHInfo hero) => Refresh(hero, true);

    /// <summary>Puts the rows that the next level raises first, keeping the order within both groups.</summary>
    public void Sort()
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Bg.Alpha != 1)
                continue;

            // Moving up past one unraised row at a time keeps the order: with only the third of
            // three rows raised, it swaps with the second, then the first, giving 3, 1, 2. States
            // itself is not reordered, so a second run without Refresh would shuffle the rows
            // again.
            for (var j = i - 1; j >= 0; j--)
            {
                if (States[j].Bg.Alpha != 0)
                    continue;

                var (a, b) = (States[i].Transform, States[j].Transform);
                (a.Position, b.Position) = (b.Position, a.Position);
            }
        }
    }

    public void HideAdd()
    {
        // Leaves the background alpha alone, so the raise marks survive.
        foreach (var row in States)
            row.UpLevelAdd.text = "";
    }

    public void HideNoUpgrade()
    {
        foreach (var row in States)
            row.SetActiveByCanvasGroup(row.Bg.Alpha != 0);
    }

    /// <summary>From the panel's top to the foot of its lowest row that <see cref="HideNoUpgrade"/> leaves shown.</summary>
    public float ShownHeight()
    {
        var height = 0f;
        foreach (var row in States)
        {
            // A row's foot lies below the panel's top at a negative Y, so -120 counts as a height
            // of 120. With no raised row the result is 0.
            if (row.Bg.Alpha != 0)
                height = MathF.Max(height, -row.UiRect.OffsetMin.Y);
        }
        return height;
    }

    private void Collect()
    {
        if (init)
            return;

        init = true;
        States.AddRange(SceneObject.GetComponentsInChildren<UIHeroStateInfoBind>());
        for (var i = 0; i < States.Count; i++)
        {
            var row = States[i];
            if (i < Names.Length)
                row.StateName.text = G.R(Names[i]);
            if (i < Icons.Length && Icons[i].Length > 0)
                XUI_Utility.SetSprite(row.Icon, EAtlasPath.IconProps, Icons[i]);
            var position = row.UiRect.AnchoredPosition;
            initPos.Add(new(position.X, position.Y, 0));
        }
    }

    private static string Float(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static string Percent(float value) => value.ToString("0.00", CultureInfo.InvariantCulture) + "%";
}
