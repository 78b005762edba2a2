namespace Windfall.Protocol;

// Logging in, naming and the novice choice.

public sealed class c2s_rpc_login : rpc_base
{
    public string? name;
    public string? pass;
    public string? device_id;
    public string? device_model;
    public string? os;
    public string? country;
    public string? language;
    public string? ver;
    public string? fitcheck;
}

public sealed class s2c_rpc_login : rpc_base
{
    public string? name;
    public string? secret_key;
    public string? nick;
    public long pid;
    public int passNoviceMission;
}

public sealed class s2c_rpc_kick_user : rpc_base
{
    public int reason;
    public string? reasonStr;
}

public sealed class c2s_bind_email : rpc_base
{
    public string? emailAddress;
}

public sealed class c2s_plat_info : rpc_base
{
    public string? platinfo;
}

public sealed class c2s_rpc_check_name : rpc_base
{
    public string? nick;
    public int ingoreSelf;
}

public sealed class s2c_rpc_check_name : rpc_base
{
    public string? nick;
}

/// <summary>The request both for the first name and for a change of name.</summary>
public sealed class c2s_rpc_change_nick : rpc_base
{
    public string? nick;
    public int sex;
}

/// <summary>Answers "rpc_create_nick".</summary>
public sealed class s2c_rpc_change_nick : rpc_base
{
    public string? nick;
    public int sex;
}

/// <summary>Answers "rpc_change_nick".</summary>
public sealed class s2c_rpc_change_name : rpc_base
{
    public string? nick;
    public int sex;
    public int targetTime;
}

public sealed class c2s_set_novice : rpc_base
{
    public int level;
}

public sealed class c2s_skip_novice : rpc_base
{
    public int step;
    public float fps;
}

public sealed class c2s_rpc_mission_enter : rpc_base
{
    public int missionId;
}

/// <summary>Why a player is sent back to the login screen; the client words each reason itself.</summary>
public enum KickReason
{
    ByAdministrator = 1,
    LoggedInElsewhere = 2,
    AccountBound = 3,
}

public enum ESex
{
    Boy = 0,
    Girl = 1,
}
