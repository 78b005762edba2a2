namespace Windfall.Game;

// TODO: build wading and swimming.
public sealed class CharacterWaterMgr
{
    public CharacterWaterMgr(Character master) { }

    public float GetWaterSlowDownScale() => 1;

    public void OnUpdate() { }

    public void OnFixedUpdate() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void ResetState() { }

    public void Reset() { }

    public EWaterState WaterState => EWaterState.None;

    public enum EWaterState
    {
        None = 0,
        Low = 1,
        Deep = 2,
        Swim = 3,
    }
}
