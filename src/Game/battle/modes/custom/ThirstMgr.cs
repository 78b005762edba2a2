namespace Windfall.Game;

/// <summary>
/// The thirst rule's record of the local player's water: the server owns the value and sends it; drinking asks the
/// server for more and plays the drink's effect on the drinker.
/// </summary>
public sealed class ThirstMgr
{
    private const int RuleRow = 1;

    /// <summary>The value as the server last sent it.</summary>
    public float CurValue { get; private set; }

    /// <summary>Its maximum; 0 while the thirst rule is not in play.</summary>
    public float MaxValue { get; private set; }

    // With no maximum yet the water is neither full nor measurable: the bar reads empty, and no drink is refused as full.
    public bool IsFull => MaxValue > 0 && CurValue >= MaxValue;

    public float Progress => MaxValue > 0 ? CurValue / MaxValue : 0;

    /// <summary>The server's value: kept, shown in the thirst bar, and told to whoever listens.</summary>
    /// <param name="halfToMax">Sent by the server and kept for the call's shape; it changes nothing.</param>
    public void SetValue(float cur, float max, bool halfToMax = false)
    {
        CurValue = cur;
        MaxValue = max;
        UiThirstView.Show(max, cur);
        GameEventCenter.Send(GameEvent.SelfThirstChanged, Progress);
    }

    /// <summary>Asks the server to add the value; the water itself changes when the server answers.</summary>
    public void Add(float value)
    {
        ZoneCustomPlay.SendAddThirst(value);
        if (TableMgr.GetDeploy<ThirstModeDeploy>(RuleRow) is not { BodyEffect: { Length: > 0 } path })
            return;

        EffectFactory.CreateEffect(
            path,
            effect =>
            {
                if (!effect)
                    return;

                effect!.AutoDestory(true);
                if (GamePlayer.ActiveCharacter is { } own && own)
                    effect.Bind(own.GetCommonSlot(CommonSlot.bodyCenter));
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }
}
