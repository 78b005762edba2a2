namespace Windfall.Game;

public sealed class XMultiParams : Conditionable
{
    public int id;
    public int ping;
    public int backGameSec;
    public float clientWaitSec;
    public int robot_score_3;

    public static XMultiParams Deploy => TableMgr.GetDeploy<XMultiParams>(1)!;
}

/// <summary>The cache sizes for devices whose memory, in megabytes, is at least MinSize and below MaxSize.</summary>
public sealed class MemoryDeploy : Conditionable
{
    public EMemorySize id;
    public float MinSize;
    public float MaxSize;
    public bool ShowTree;
    public bool CacheSound;
    public bool CacheAtlas;
    public bool OutAirPlaneGC;
    public int SceneUnloadCountGc;

    // What each destroyed object adds to the score that starts a resource collection.
    public float UiModelScore;
    public float UiOtherScore;
    public float Bullet_GS;
    public float Chr_GS;
    public float DropItem_GS;
    public float Effect_GS;
    public float Gun_GS;
    public float Monster_GS;
    public float Prop_GS;

    // For each factory, how many objects of one kind it keeps, and how many kinds.
    public int Bullet_OneCacheMax;
    public int Bullet_RetainType;
    public int Chr_OneCacheMax;
    public int Chr_RetainType;
    public int DropItem_OneCacheMax;
    public int DropItem_RetainType;
    public int Effect_OneCacheMax;
    public int Effect_RetainType;
    public int Gun_OneCacheMax;
    public int Gun_RetainType;
    public float Monster_OneCacheMaxFac;
    public int Monster_RetainType;
    public int Prop_OneCacheMax;
    public int Prop_RetainType;
}

/// <summary>Row 1 holds the version number that the client sends to the servers.</summary>
public sealed class VersionDeploy : Conditionable
{
    public int id;
    public int value;
}

/// <summary>Where a battle control sits until the player moves it, in the third- and the first-person view.</summary>
public sealed class BattleControlUIDeploy : Conditionable
{
    public int id;
    public float tps_x;
    public float tps_y;
    public float tps_scale;
    public float fps_x;
    public float fps_y;
    public float fps_scale;

    private static bool IsFirstPerson => GamePlayer.ControlType == EControlType.Fps;

    public Vector2 GetAnchorPos() => IsFirstPerson ? new(fps_x, fps_y) : new(tps_x, tps_y);

    public float GetScale() => IsFirstPerson ? fps_scale : tps_scale;
}

public sealed class ProxyDeploy : Conditionable
{
    public int id;
    public int port;
    public string? host;
    public string? areaname;
    public int type;
    public int ping;
}

public sealed class PingLogDeploy : Conditionable
{
    public int id;
    public string? name;
    public string? ip;
}

/// <summary>The text shown when a remote call answers with an error code.</summary>
public sealed class ProtocolErrMsgDeploy : Conditionable
{
    public ushort id;
    public string? rpc_name;
    public int err_id;
    public byte enable;
    public string? errmsg;
}

/// <summary>Fight counts by hero level (the key) and rarity.</summary>
public sealed class SSHBattleCount : Conditionable
{
    public int id;
    public int[]? quality_1;
    public int[]? quality_2;
    public int[]? quality_3;
    public int[]? quality_4;
    public int[]? quality_5;

    public static int[]? GetValue(int level, ERarity eRarity)
    {
        var row = TableMgr.GetDeploy<SSHBattleCount>(level);
        return eRarity switch
        {
            ERarity.Gray => row?.quality_1,
            ERarity.Green => row?.quality_2,
            ERarity.Blue => row?.quality_3,
            ERarity.Purple => row?.quality_4,
            ERarity.Golden => row?.quality_5,
            _ => null,
        };
    }
}

public sealed class DownLoadDeploy : Conditionable
{
    public int id;
    public int count;
}

public sealed class DownLoadSplitDeploy : Conditionable
{
    public int id;
    public DownLoadResType resType;
    public string? path;
}
