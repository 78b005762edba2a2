namespace Windfall.Game;

/// <summary>The frames of a speaking team mate's sign, played in turn for a few seconds after each word heard.</summary>
public sealed class UIBattleTeamSpeakerAnimBind : Component
{
    public XUI_Image[] ImgList = [];
    public float Sec = 0.3f;
    public float MaxTime = 5;

    private bool _bPlay;
    private float _startTime;
    private Action? _realEndFunc;
    private int _currIndex;
    private float _nextChangeTime;

    public bool Playing => _bPlay;

    /// <summary>Plays, or plays on for longer; the callback runs when it ends by itself.</summary>
    public void Play(Action? endAction)
    {
        _realEndFunc = endAction;
        if (!_bPlay)
        {
            foreach (var image in ImgList)
                image.SceneObject.SetActive(true);
        }
        _bPlay = true;
        _startTime = Clock.Time;
    }

    public void End()
    {
        Hide();
        _realEndFunc?.Invoke();
    }

    public void Hide()
    {
        _startTime = 0;
        _bPlay = false;
        foreach (var image in ImgList)
            image.SceneObject.SetActive(false);
    }

    protected override void EachFrame()
    {
        if (!_bPlay)
            return;

        if (_startTime > 0 && Clock.Time - _startTime > MaxTime)
        {
            End();
            return;
        }
        if (Clock.Time < _nextChangeTime || ImgList.Length == 0)
            return;

        _nextChangeTime = Clock.Time + Sec;
        _currIndex = (_currIndex + 1) % ImgList.Length;
        for (var i = 0; i < ImgList.Length; i++)
            ImgList[i].SceneObject.SetActive(i == _currIndex);
    }
}
