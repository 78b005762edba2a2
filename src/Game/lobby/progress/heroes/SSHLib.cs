namespace Windfall.Game;

/// <summary>The hero instances that the player owns. Each keeps its identity through the server's changes.</summary>
public static class SSHLib
{
    private static readonly Dictionary<string, SSHInfo> _data = [];
    private static SSHInfo? _defaultSSH;

    public static void Init()
    {
        // The local server never pushes it: none of its heroes is an NFT, the only kind whose fight counts a page shows.
        NetEventCenter.AddPush<s2c_ssh_battle_info>("notify_ssh_battle", RecvSSHBattle);
        NetEventCenter.AddPush<s2c_ssh_info_list>("notify_ssh_add", RecvSSHAdd);
        NetEventCenter.AddPush<s2c_ssh_id_list>("notify_ssh_remove", RecvSSHDel);
    }

    public static void SetData(s2c_ssh_info_init_data data)
    {
        _data.Clear();
        foreach (var hero in data.List ?? [])
            _data[hero.id] = hero;
        _defaultSSH = _data.GetValueOrDefault(data.DefaultSSHId ?? "");
    }

    public static void RecvSSHBattle(s2c_ssh_battle_info info)
    {
        if (GetSSH(info.sshId) is { } hero)
            (hero.fightCount, hero.dayFightCount) = (info.fightCount, info.dayFightCount);
    }

    public static void RecvSSHAdd(s2c_ssh_info_list heroes)
    {
        foreach (var hero in heroes.List ?? [])
        {
            if (!_data.TryAdd(hero.id, hero))
                _data[hero.id].Refresh(hero);
        }
    }

    public static void RecvSSHDel(s2c_ssh_id_list ids)
    {
        foreach (var id in ids.List ?? [])
            _data.Remove(id);
    }

    public static Dictionary<string, SSHInfo> GetData() => _data;

    public static SSHInfo? GetSSH(string? id)
    {
        if (!_data.TryGetValue(id ?? "", out var hero))
            Dbg.LogError("不存在的NFTId");
        return hero;
    }

    /// <summary>The worn instance, else the default one; null before the login.</summary>
    public static SSHInfo? GetCurSSH() => _data.GetValueOrDefault(InventoryLib.SSHId) ?? _defaultSSH;

    public static int GetCurSkinExtraId() =>
        GetCurSSH() is { } hero ? TableMgr.GetDeploy<ItemDeploy>(hero.heroId)?.extraId ?? 0 : 0;

    public static bool CheckHasHeroByItemId(int heroId) => _data.Values.Any(hero => hero.heroId == heroId);

    public static List<SSHInfo> GetSSHsByHeroId(int heroId) => [.. _data.Values.Where(hero => hero.heroId == heroId)];
}
