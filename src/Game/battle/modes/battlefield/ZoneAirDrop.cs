/*
 * Turns the zone server's supply crate messages into banners, map marks and warning sounds, and
 * sends the requests of a player who opens a crate. Init registers the rows of the listener table;
 * Clear removes the same rows and empties the records. A real crate gets its record from the
 * arrival message or the reconnect list, and later messages find it by uid, updating the record
 * and, where the monster streamer has the crate, the entity too. Decoys get no record, so their
 * handlers work from the message fields alone. The senders that expect an answer parse it and pass
 * the result to a callback.
 */
namespace Windfall.Game;

/// <summary>
/// The supply drops of a battle royale: where crates are warned to fall, their arrival, who opens them, the buff that a
/// projector crate gives to the opener's side, and the decoy crates that blow up their opener. The crates themselves are
/// monsters that the streamer brings near the player; this keeps one record for each real crate.
/// </summary>
public sealed class ZoneAirDrop : ZoneMoudleBase
{
    /// <summary>
    /// Added to the seconds the server sends, so a warning of 30 keeps its ground effect and map
    /// mark for 36.
    /// </summary>
    private const float WarningExtraSeconds = 6;
    private const float GroundLift = 500;
    private const float ArrivalBannerSeconds = 2;
    private const float ArrivalSoundDelay = 2.8f;
    private const float OpeningBannerSeconds = 4;
    private const float DecoyBannerSeconds = 3;
    private const float BoomBannerSeconds = 2;
    /// <summary>
    /// In metres of the scene, from the own character; RecvComeFake shows its banner only beyond
    /// this.
    /// </summary>
    private const float DistantNoticeRange = 20;
    private const float OpeningSeconds = 15;
    private const float BuffNoticeSeconds = 3;

    /// <summary>
    /// Keyed by the crate's monster uid. RecvCome and RecvReconnect fill it, and since it is static
    /// it outlives the module object unless Clear runs.
    /// </summary>
    private static readonly Dictionary<ulong, AirdropInfo> _infoDic = [];

    /// <summary>
    /// Init and Clear both walk this table, so a message added here is registered and removed
    /// without another edit. Each handler must read its fields in the order they were written, as
    /// the buffer carries on from wherever the last read stopped.
    /// </summary>
    private static readonly (string Name, Action<CBuffer> Listener)[] Listeners =
    [
        ("zone_airdrop_warning", RecvWarning),
        ("zone_airdrop_come", RecvCome),
        // The local server never sends it: everyone but the opener hears of an opening by "zone_airdrop_open_start".
        ("zone_airdrop_come_fake", RecvComeFake),
        ("zone_airdrop_open_start", RecvOpenStart),
        ("zone_airdrop_opened", RecvOpened),
        ("zone_airdrop_reconnect", RecvReconnect),
        ("zone_airdrop_buff", RecvBuff),
        ("zone_fake_airdrop_open", RecvFakeOpen),
        ("zone_fake_airdrop_boom", RecvFakeBoom),
    ];

    /// <summary>One real crate, as the server announced it.</summary>
    public sealed class AirdropInfo
    {
        public Vector3 BornPos;
        public ulong AirboxMonsterId;
        public bool Opened;

        /// <summary>Dropped by a test command: no announcements.</summary>
        public bool DebugDrop;
        /// <summary>
        /// On the Clock.Time scale, set by OnAirdropOpenStart alone; a record rebuilt by
        /// RecvReconnect starts again from 0.
        /// </summary>
        public float lastOpenTime;
    }

    /// <summary>The server's answer to the start of an opening.</summary>
    public sealed class OpenData
    {
        /// <summary>Non-zero: this player may open now. Always 0 for a decoy.</summary>
        public int Ret;
        /// <summary>
        /// Comes from the request and not from the answer, so the callback can tell which crate it
        /// concerns.
        /// </summary>
        public ulong BoxId;
        public int OpenTime;

        /// <summary>The crate opens by itself after the time, with a countdown over it instead of the player's ring.</summary>
        public bool FreeOpen;
        public ulong OpenPid;
        /// <summary>
        /// Copied from the item by SendAirDropOpenStart, as is BoxType; for a decoy both keep their
        /// default values.
        /// </summary>
        public Vector3 AirBoxPos;
        public int BoxType;
    }

    /// <summary>The records of the crates known in this match.</summary>
    public static IReadOnlyDictionary<ulong, AirdropInfo> Infos => _infoDic;

    public override void Init()
    {
        base.Init();
        foreach (var (name, listener) in Listeners)
            NetEventCenter.AddListenerZone(name, listener, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        _infoDic.Clear();
        foreach (var (name, listener) in Listeners)
            NetEventCenter.RemoveListenerZone(name, listener);
    }

    /// <summary>
    /// A uid without a record counts as not opened, which is also the result for a decoy.
    /// </summary>
    public static bool IsOpened(ulong uid) => _infoDic.TryGetValue(uid, out var info) && info.Opened;

    /// <summary>Someone began to open the crate in the last quarter of a minute.</summary>
    public static bool InOpeingState(ulong uid) =>
        _infoDic.TryGetValue(uid, out var info) && Clock.Time - info.lastOpenTime <= OpeningSeconds;

    /// <summary>Marks the start of an opening and gives the crate's landing point; zero for a crate not known.</summary>
    public static Vector3 OnAirdropOpenStart(ulong uid)
    {
        if (!_infoDic.TryGetValue(uid, out var info))
            return Vector3.Zero;

        // InOpeingState measures from here: a start at 100 keeps it true up to and including 115.
        // A further start message moves the window on.
        info.lastOpenTime = Clock.Time;
        return info.BornPos;
    }

    /// <summary>Asks what the crate holds; the callback gets the drop record.</summary>
    public static void SendAirBoxDropCreate(ulong uid, Action<DropData> callback)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        Net.SendBufferToZone("zone_airdrop_create", body, answer => callback(DropData.NewDynamicData(answer)));
    }

    public static void SendAirDropOpenStart(AirDropItem? item, Action<OpenData> callback)
    {
        // On this return, and on the one for an opened crate below, the callback is not called, so
        // a caller must not wait for it.
        if (!item)
        {
            Dbg.LogError("OpenAirDrop Error， AirDropItem is null");
            return;
        }

        var crate = item!.GetComponent<AirBox>();
        // An item without an AirBox component goes out with uid 0 instead of being turned away.
        var uid = crate ? crate!.UniqueId : 0;
        if (IsOpened(uid))
            return;

        // Taken before the request leaves, so that the answer's callback needs nothing from the
        // item, which may be gone from the scene by then.
        var (position, type) = (item.Transform.Position, item.AirDropType);
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        body.WriteInt(type);
        Net.SendBufferToZone(
            "zone_airdrop_open_start",
            body,
            answer =>
            {
                // The answer holds the opener, the result byte, the seconds and the free-opening
                // byte, in this order; a read moved or left out would shift every value after it.
                var data = new OpenData { OpenPid = answer.ReadUlong() };
                data.Ret = answer.ReadByte();
                data.OpenTime = answer.ReadInt();
                data.FreeOpen = answer.ReadByte() == 1;
                (data.AirBoxPos, data.BoxId, data.BoxType) = (position, uid, type);
                callback(data);
            }
        );
    }

    public static void SendAirDropOpened(ulong uid, Action? onSuccess)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        Net.SendBufferToZone(
            "zone_airdrop_opened",
            body,
            answer =>
            {
                // Only 1 or more is a success. Anything lower is logged and onSuccess stays
                // uncalled. The record is not touched here: RecvOpened marks it as opened.
                var ret = answer.ReadInt();
                if (ret < 1)
                {
                    Dbg.LogError("zone_airdrop_opened error, ret:" + ret);
                    return;
                }
                onSuccess?.Invoke();
            }
        );
    }

    /// <summary>Tells the server that a projector crate's buff went to a member of the side.</summary>
    public static void SendAirDropBuffTips(ulong pid, int buffId)
    {
        // The two directions of this message differ in layout: this one sends a pid and a buff id,
        // while RecvBuff reads a single row id.
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(pid);
        body.WriteInt(buffId);
        Net.SendBufferToZone("zone_airdrop_buff", body);
    }

    public static void SendOpenFakeAirdropBegin(FakeAirBox? decoy, Action<OpenData> callback)
    {
        if (!decoy)
            return;

        var uid = decoy!.UniqueId;
        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(decoy.Transform.Position);
        body.WriteLong(uid);
        Net.SendBufferToZone(
            "zone_fake_airdrop_open",
            body,
            answer =>
            {
                // Unlike the answer for a real crate, this one has no result byte, so Ret is left
                // at 0 and the seconds follow the pid directly.
                var data = new OpenData { OpenPid = answer.ReadUlong(), BoxId = uid };
                data.OpenTime = answer.ReadInt();
                data.FreeOpen = answer.ReadByte() == 1;
                callback(data);
            }
        );
    }

    /// <summary>The decoy went off under the local player; unreliable, as every client arms it from the relay anyway.</summary>
    public static void SendOpenFakeAirDrop(ulong uid, Vector3 position)
    {
        // Position, nickname, uid: RecvFakeBoom reads the same three in the same order, so change
        // both together.
        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(position);
        body.WriteString(PlayerLib.Data?.Nick ?? "");
        body.WriteLong(uid);
        Net.SendBufferToZoneUDP("zone_fake_airdrop_boom", body);
    }

    /// <summary>
    /// Looked up at each use, because the callbacks that use it may run after the mission has
    /// ended; they then get null and skip the warning.
    /// </summary>
    private static SoundWarnMgr? Warnings =>
        Mission.ActiveMission is { } mission && mission ? mission.SoundWarnMgr : null;

    private static void RecvWarning(CBuffer buffer)
    {
        var seconds = buffer.ReadFloat() + WarningExtraSeconds;
        var count = buffer.ReadInt();
        for (var i = 0; i < count; i++)
        {
            // Points come relative to the map centre: (100, -50) on X and Z with a centre of
            // (1000, 1000) becomes (1100, 950). The height is then replaced by the ground's, so
            // the effect stands on the surface.
            var point = buffer.ReadVector3() + MapDataMgr.GetMapCenterPosition();
            point.Y = GameUtility.GetGroundY(point, GroundLift, onlyGround: false);
            ShowWarning(point, seconds);
        }
    }

    private static void ShowWarning(Vector3 point, float seconds)
    {
        EffectFactory.CreateEffect(
            EffectDeploy.Type.AirdropWarning,
            effect =>
            {
                // The effect is handed over through a callback and may be missing; the map mark
                // below does not depend on it.
                if (!effect)
                    return;

                effect!.Transform.Position = point;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                EffectFactory.DestroyEffect(effect, seconds);
            }
        );
        if (UIMinMap.Instance is { } map && map)
            map.OnAirdropWaring(point, seconds);
    }

    private static void RecvCome(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        var position = buffer.ReadVector3();
        var test = buffer.ReadInt();
        var info = new AirdropInfo
        {
            BornPos = position,
            AirboxMonsterId = uid,
            DebugDrop = test > 0,
        };
        // A test drop skips the banner, the sound and the map mark, but is still recorded below,
        // so that opening it works like any other.
        if (test < 1)
        {
            UIFightTipsSpecial.Show(G.R("空投物资已到达"), ETipIconType.AirDrop, ArrivalBannerSeconds, position);
            // The end time is worked out when the delayed call runs, so the wait counts from the
            // sound and not from the message: an arrival at 100 gives 102.8 plus AirDropWaitTime.
            Tweens.After(
                ArrivalSoundDelay,
                () => Warnings?.ShowAirdrop(position, Clock.RealTime + ZoneItemDeploy.AirDropWaitTime, uid)
            );
            if (UIMinMap.Instance is { } map && map)
                map.OnAirDropCome(uid);
        }
        // TryAdd keeps an existing record, so a repeated announcement cannot reset Opened or
        // lastOpenTime.
        _infoDic.TryAdd(uid, info);
    }

    private static void RecvComeFake(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        // Comes before the character check, so the opening is recorded even when no banner can be
        // shown.
        var position = OnAirdropOpenStart(uid);
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;
        if (Vector3.Distance(chr.Transform.Position, position) > DistantNoticeRange)
            ShowOpening(G.R("空投物资正在被开启..."), position, uid);
    }

    private static void RecvOpenStart(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        var mystery = buffer.ReadInt();
        var seconds = buffer.ReadInt();
        var free = buffer.ReadByte();
        var position = OnAirdropOpenStart(uid);
        // The mystery flag changes only the wording; the record and the warning are the same for
        // both kinds.
        ShowOpening(mystery != 0 ? G.R("神秘空投正在被开启...") : G.R("空投物资正在被开启..."), position, uid);
        // The seconds matter only for a crate that opens by itself, and only while the streamer
        // has it as an AirBox; the banner shows either way.
        if (free == 1 && MonsterStreamer.GetMonster(uid) is AirBox crate)
            crate.OnFreeOpen(seconds, null);
    }

    /// <summary>
    /// The warning is passed as an action for the tip to run, so it asks for the mission at that
    /// moment.
    /// </summary>
    private static void ShowOpening(string text, Vector3 position, ulong uid) =>
        UIFightTipsSpecial.Show(
            text,
            ETipIconType.OpenAirDrop,
            OpeningBannerSeconds,
            position,
            () => Warnings?.ShowSomeOneOpeningAirdrop(position, uid)
        );

    private static void RecvOpened(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        var opener = buffer.ReadUlong();
        // Record and entity are updated separately: a crate out of streaming range has no entity
        // to open, yet IsOpened must answer true for it.
        if (_infoDic.TryGetValue(uid, out var info))
            info.Opened = true;
        if (MonsterStreamer.GetMonster(uid) is AirBox crate)
            crate.OnOpen(opener);
    }

    private static void RecvReconnect(CBuffer buffer)
    {
        // The list replaces what was known, so crates that the server no longer names disappear.
        // No banners or sounds are played for crates restored this way.
        _infoDic.Clear();
        var count = buffer.ReadInt();
        for (var i = 0; i < count; i++)
        {
            var uid = buffer.ReadUlong();
            var position = buffer.ReadVector3();
            var opened = buffer.ReadInt();
            var test = buffer.ReadInt();
            _infoDic[uid] = new AirdropInfo
            {
                BornPos = position,
                AirboxMonsterId = uid,
                Opened = opened > 0,
                DebugDrop = test > 0,
            };
        }
    }

    private static void RecvBuff(CBuffer buffer)
    {
        // The one field is the key of the row that supplies the icon, text, colours and font size;
        // without that row no notice is shown.
        if (TableMgr.GetDeploy<MonsterAirProjectorBoxDeploy>(buffer.ReadInt()) is not { } row)
            return;

        var text = G.R("你被空投强化了，") + G.R(row.stateText ?? "");
        UIFightTipsMid.Show(
            new(
                UIFightTipsMid.ENoticeType.AirDrop,
                EAtlasPath.Battle,
                row.imageName ?? "",
                text,
                row.TextColor,
                row.OutLineColor
            ),
            BuffNoticeSeconds,
            row.fontSize
        );
    }

    private static void RecvFakeOpen(CBuffer buffer)
    {
        var position = buffer.ReadVector3();
        var uid = buffer.ReadUlong();
        var seconds = buffer.ReadInt();
        var free = buffer.ReadByte();
        // Starts the countdown only on a decoy that the streamer has; the banner needs just the
        // position from the message.
        if (free == 1 && MonsterStreamer.GetMonster(uid) is FakeAirBox decoy)
            decoy.OnFreeOpen(seconds, null);
        UIFightTipsSpecial.Show(
            G.R("空投物资正在被开启..."),
            ETipIconType.OpenAirDrop,
            DecoyBannerSeconds,
            position,
            () => Warnings?.ShowSomeOneOpeningFakeAirdrop(position)
        );
    }

    private static void RecvFakeBoom(CBuffer buffer)
    {
        var position = buffer.ReadVector3();
        var nickname = buffer.ReadString();
        var uid = buffer.ReadUlong();

        // A name is the player's own typing: it shows as typed, never as markup.
        var text = string.Format("{0}{1}", UiText.Literal(nickname), G.R("被假空投炸翻了!"));
        UIFightTipsSpecial.Show(
            text,
            ETipIconType.FakeBoom,
            BoomBannerSeconds,
            position,
            () => Warnings?.ShowFakeBoom(position)
        );
        // Sets off this client's copy of the decoy, if it has one; players farther away get only
        // the banner and its warning.
        if (MonsterStreamer.GetMonster(uid) is FakeAirBox decoy)
            decoy.LogicOpen();
    }
}
