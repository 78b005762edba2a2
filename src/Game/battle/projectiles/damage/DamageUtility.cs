namespace Windfall.Game;

// TODO: build the damage formula.
public static class DamageUtility
{
    public static void Init() { }

    public static int Compute(
        Creature victim,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    ) => 0;

    public static float CureHpValue(Creature creature, int value) => value;

    public static int AddValueByAtkFactor(int hurt, eDamageType type, List<float>? hitDetail, float factor) => hurt;

    public static int AddValueByCirtFactor(
        DamageParam? damageParam,
        int hurt,
        eDamageType type,
        List<float>? hitDetail,
        float factor,
        float prob,
        float tenacityFactor
    ) => hurt;

    public static int SubValueByArmor(int hurt, eDamageType type, List<float>? hitDetail, float armor) => hurt;
}
