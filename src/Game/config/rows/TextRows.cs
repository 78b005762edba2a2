/*
 * Holds the table rows for what the player reads or sees outside the fight itself: translations,
 * help, tips, loading pictures, kill notices and lobby guide steps. Most rows are plain data, but
 * three act on it. The loading tips and loading pictures each pick one of their rows at random,
 * the tips evenly and the pictures by weight. A guide step builds its check object from its own
 * class name and JSON the first time the object is asked for.
 */
namespace Windfall.Game;

/// <summary>One source text and its translations.</summary>
public sealed class LanguageDeploy : Conditionable
{
    public int ID;
    public string? LocID;
    public string? SimpleCN;
    public string? TranditionalCN;
    public string? English;
    public string? Thai;
    public string? Indonesian;
}

public sealed class HelpTextDeploy : Conditionable
{
    public int id;
    public string? content;
    public string? s;
}

/// <summary>The tool-tip of a long press.</summary>
public sealed class LongTipDeploy : Conditionable
{
    public int id;
    public string? mainTitle;
    public string? subTitle;
    public string? content;
}

public sealed class LoadingTipsDeploy : Conditionable
{
    /// <summary>
    /// Filled on the first call from the rows present then, and shared from there on, so a later
    /// table change does not show.
    /// </summary>
    private static string[]? _tips;

    public int id;
    public string? tip;

    public static string GetRandomTips()
    {
        _tips ??= [.. TableMgr.Rows<LoadingTipsDeploy>().Select(row => row.tip ?? "")];
        return _tips[Rng.Range(0, _tips.Length)];
    }
}

/// <summary>A picture of the loading view.</summary>
public sealed class LoadingViewDeploy : Conditionable
{
    public int id;
    public int weight;

    [SpriteName(EAtlasPath.BgLoading)]
    public string? imagePath;

    /// <summary>
    /// A negative weight counts as 0; otherwise it would shrink the sum and push the draw back up
    /// during the walk.
    /// </summary>
    private int Chances => Math.Max(weight, 0);

    public static LoadingViewDeploy Random()
    {
        var rows = TableMgr.Rows<LoadingViewDeploy>();
        // With weights 1 and 3 the sum is 4; a draw of 2.5 falls to 1.5 after the first row and to
        // -1.5 after the second, which is returned.
        var draw = Rng.Range(0f, rows.Sum(row => row.Chances));
        foreach (var row in rows)
        {
            draw -= row.Chances;
            if (draw <= 0)
                return row;
        }
        // Reached only if float rounding leaves a remainder above 0. An empty table also ends
        // here, and Last then throws.
        return rows.Last();
    }
}

public sealed class KillNoticeDescDeploy : Conditionable
{
    public int id;
    public string? selfDie;
    public string? selfKill;
    public string? otherDie;
    public string? dieDesc;
    public bool showKiller;
    public bool showKillType;
}

/// <summary>A number of survivors at which a tip shows.</summary>
public sealed class LeftSurviorDeploy : Conditionable
{
    public int id;
    public int leftCount;
}

/// <summary>One step of a lobby guide.</summary>
public sealed class GuideDeploy : Conditionable
{
    /// <summary>
    /// A guide row can use only a class named here, so a new check class needs an entry too.
    /// </summary>
    private static readonly string[] CheckClasses =
    [
        "GuideCheckBase",
        "GuideCheckHeroLvUp",
        "GuideCheckHeroAlreadyUpGoToPlay",
        "GuideCheckKingRoad",
        "GuideCheckShopFree",
        "GuideCheckSelectHero",
        "GuideCheckSeasonReward",
    ];

    public int id;
    public int guideId;
    public int step;

    [ClassName]
    public string? className;

    /// <summary>JSON for the fields of the check class.</summary>
    public string? condition;
    public string? buttonName;
    public int showHand;
    public int[]? handOffset;
    public float handRotate;
    public bool isDown;
    public int[]? tipsOffset;
    public string? handTips;

    /// <summary>
    /// Stays null after a failure, so the next read of checkClass tries again and logs again.
    /// </summary>
    private GuideCheckBase? _checkClass;

    public GuideCheckBase? checkClass
    {
        get
        {
            if (_checkClass is null)
                InitClass();
            return _checkClass;
        }
    }

    public void InitClass()
    {
        if (CheckClasses.Contains(className) && Common.GetType(className) is { } type)
            _checkClass = RowParams.Map<GuideCheckBase>(condition ?? "{}", type);
        else
            Dbg.LogError($"guide.tab存在不支持的检测类:{className} id:{id}");
    }
}
