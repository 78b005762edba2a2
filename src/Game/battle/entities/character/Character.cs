namespace Windfall.Game;

// TODO: build the character.
public class Character : Creature
{
    public static readonly EntitySet<Character> entitySet = [];

    public CharacterOverlapMgr OverlapMgr => field ??= new();

    public int CurRoomId => 0;

    public VehiclesMonster? DrivingVehicle { get; set; }

    public static new void ClearStatic() { }

    public ThirdPersonController ActionController => field ??= new();

    public CharacterShiftMgr ShiftMgr => field ??= new();

    public CharacterSkillMgr SkillMgr => field ??= new();

    public CharacterFastRunMgr FastRunMgr => field ??= new();

    public CharacterPassiveMgr PassiveMgr => field ??= new();

    public GunMgr GunMgr => field ??= new();

    public HammerMgr HammerMgr => field ??= new();

    public HolographicMgr HoloMgr => field ??= new();

    public ShieldMgr ShieldMgr => field ??= new();

    public void LogicPlayEmoji(EmojiData emoji) { }

    public void LogicSheepStateChange(EChrDieState dieState, int sheepId, int sheepEndTime) { }

    public bool IsLocalCharacter => this == GamePlayer.ActiveCharacter;
}
