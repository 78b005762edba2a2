/*
 * Answers questions about the own team with fixed values: no shared team, no partner record and no
 * foot circle for any pid.
 */
namespace Windfall.Game;

// TODO: build the own team.
public static class ZoneTeam
{
    public static bool IsSameTeam(ulong pid, ulong pid2) => false;

    public static PartnerInfo? GetPartnerInfoByPid(ulong pid) => null;

    public static EffectDeploy.Type GetTeamFootCircle(ulong pid) => EffectDeploy.Type.None;

    public static void OnCharacterCreate(Character chr) { }

    public static void OnCharacterDestroy(Character chr) { }
}
