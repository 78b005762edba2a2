using System.Globalization;

namespace Windfall.Game;

public enum EBtnCheckTime
{
    BtnNewBieGetVoucher = 0,
    BtnNewBieGetItem = 1,
    BtnNNQuestGetItem = 2,
    BtnSSHUpgrade = 3,
    BtnSynch = 4,
}

/// <summary>A least interval between the accepted presses of a kind of button, against sending a request twice.</summary>
public sealed class BtnCheckTime
{
    private static readonly Dictionary<EBtnCheckTime, BtnCheckTime> _btnCheckTimes = [];

    private DateTime _dateTime;
    private int _outTime;

    /// <summary>The interval of the first call for a key holds.</summary>
    public static BtnCheckTime GetBtnCheckTime(EBtnCheckTime key, int outTime)
    {
        if (!_btnCheckTimes.TryGetValue(key, out var guard))
            (_btnCheckTimes[key] = guard = new()).Set(outTime);
        return guard;
    }

    public void Set(int outTime)
    {
        ReSet();
        SetOutTime(outTime);
    }

    public void ReSet() => _dateTime = DateTime.MinValue;

    public void SetOutTime(int outTime) => _outTime = outTime;

    /// <summary>True, and counted as a press, when the interval has passed.</summary>
    public bool Check()
    {
        var now = Clock.Now;
        var elapsed = (now - _dateTime).TotalSeconds;
        var isAccepted = elapsed > _outTime;
        var verdict = isAccepted ? "check true! now:" : "check false! now:";
        var stamp = now.ToString("yyyy / MM / dd hh: mm: ss", CultureInfo.InvariantCulture);
        Dbg.Log($"<BtnCheckTime:{stamp}>{verdict}{now} tm:{_dateTime} timeout:{_outTime} time:{elapsed}");
        if (isAccepted)
            _dateTime = now;
        return isAccepted;
    }

    /// <summary>Whole seconds; negative once the interval has passed.</summary>
    public int GetRemainTime() => _outTime - int.CreateSaturating((Clock.Now - _dateTime).TotalSeconds);
}
