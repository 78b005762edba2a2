namespace Windfall.LocalServer;

/// <summary>The number that a cast carries for its skill: for a hologram, the model that the server draws for it.</summary>
public sealed partial class Skills
{
    private const string HologramClass = "SkillHolographic";

    // Seeded by the room, so that a replayed match draws the same models.
    private Random Dice => field ??= new((int)Room.Id * 7919 + 24);

    private int CastParameter(string? skillClass)
    {
        if (skillClass != HologramClass)
            return 0;

        var models = Server.Tables.All<HologramRow>();
        return models.Count == 0 ? 0 : models[Dice.Next(models.Count)].Id;
    }

    [Table("battle/character/HolographSkillModel")]
    private sealed record HologramRow(int Id, string? Model = null);
}
