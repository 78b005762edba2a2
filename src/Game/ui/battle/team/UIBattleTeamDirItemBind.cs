using System.Globalization;
using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>
/// One marker of the team directions: on a ring round the middle of the screen at a team mate's heading, its arrow
/// turned that way, with the mate's number or the downed sign, distance arrows and the distance in metres.
/// </summary>
public sealed class UIBattleTeamDirItemBind : Component
{
    private const float ViewMin = 0.01f;
    private const float ViewMax = 1.3f;
    private const float LabelHeight = 13;
    private const float LabelExtra = 3;

    // What a marker covers about its middle, in the view's units: its badge, the tip of its arrow above and the first
    // distance arrow below; the label beside it is added to that.
    private const float BodyHalfWidth = 20;
    private const float BodyAbove = 28;
    private const float BodyBelow = 36;
    private const float StackGap = 4;

    // Each marker reads its mate's distance ten times a second, so the label of each whole metre below this is made once.
    private const int KeptLabels = 1024;
    private static readonly string?[] Labels = new string?[KeptLabels];

    public XUI_NumberImage NumIndex = null!;
    public XUI_Image Icon = null!;
    public Transform DirObj = null!;
    public XUI_Image[] DirObjList = [];
    public XUI_NumberImage Distance = null!;
    public UiRect DisRect = null!;
    public XUI_Image FallDown = null!;
    public float MiddleDistance = 100;
    public float FarDistance = 200;
    public float OffSize = 10;
    public float distanceFromCenterNormal = 130;
    public float distanceFromCenterFps = 140;

    private int _index;
    private Vector2 _twoDPos;
    private readonly RelayInterval _relay = new(0.1f);
    private readonly List<Rect> _keepOuts = [];

    public int Index => _index;

    public bool Shown => SceneObject.ActiveSelf;

    public void Init(int index)
    {
        _index = index;
        Icon.Color = XUI_FrameTemplate.GetTeamColor(index);
        NumIndex.text = index.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(false);
    }

    public void UpdateDir(Vector3 agentPos, PartnerInfo partner)
    {
        if (!ShowsFor(partner))
        {
            SceneObject.SetActiveSafe(false);
            return;
        }

        // Switched on and off rather than faded by canvas group: the markers do no work of their own between shows.
        SceneObject.SetActiveSafe(true);
        var downed = partner.State == EChrTeamState.Sheep;
        FallDown.SceneObject.SetActiveSafe(downed);
        NumIndex.SceneObject.SetActiveSafe(!downed);
        var (yaw, local) = GetTeamChrParam(agentPos, PlaceOf(partner));
        _twoDPos = new Vector2(local.X, local.Z);
        Transform.LocalPosition = _twoDPos.WithZ();
        DirObj.LocalEulerAngles = new Vector3(0, 0, -yaw);
        if (_relay.NextTime())
            UpdateDirInfo(agentPos, partner, rightSide: yaw > 180);
    }

    /// <summary>
    /// Where a mate is: where its character stands, when this client has it in the scene, else where the server last
    /// said. The server tells the place once a second, so a mate falling or driving beside the player was marked off
    /// screen, tens of metres away, at where it had been.
    /// </summary>
    public static Vector3 PlaceOf(PartnerInfo partner) =>
        ChrStreamer.GetCharacter(partner.Pid) is { } chr ? chr.Transform.Position : partner.Pos;

    /// <summary>What the marker covers with its middle at a point: its badge and arrows, and its distance label.</summary>
    public Rect FootprintAt(Vector2 at)
    {
        var labelMiddle = DisRect.Transform.LocalPosition.X;
        var labelHalf = DisRect.Size / 2;
        var min = new Vector2(MathF.Min(-BodyHalfWidth, labelMiddle - labelHalf.X), -BodyBelow);
        var max = new Vector2(MathF.Max(BodyHalfWidth, labelMiddle + labelHalf.X), BodyAbove);
        return Rect.FromCorners(at + min, at + max);
    }

    /// <summary>
    /// Moves the marker off the ring, away from the screen's middle, as far as it takes to clear the markers already
    /// placed, so that mates in about the same direction are set side by side and read one by one.
    /// </summary>
    /// <param name="banners">What the banners over the middle cover: stepped off first, up or down.</param>
    /// <returns>What it covers where it stands.</returns>
    public Rect SettleClearOf(ReadOnlySpan<Rect> placed, ReadOnlySpan<Rect> banners = default)
    {
        var shape = FootprintAt(Vector2.Zero);
        // No farther out than a marker's height past its ring.
        var reach = _twoDPos.Length() + BodyAbove + BodyBelow;
        var at = Settle(_twoDPos, shape, placed, banners, reach, _keepOuts);
        Transform.LocalPosition = at.WithZ();
        return FootprintAt(at);
    }

    /// <summary>
    /// Where a marker of the given shape settles from its place on the ring: off the banners, then clear of those
    /// placed. A marker turned back off a placed one, as the way on left the reach, came to lie on a banner (a mate's
    /// badge on "+10%"): it then steps off banners and placed markers at once.
    /// </summary>
    /// <param name="keepOuts">A list to gather both in, cleared first.</param>
    public static Vector2 Settle(
        Vector2 start,
        Rect shape,
        ReadOnlySpan<Rect> placed,
        ReadOnlySpan<Rect> banners,
        float reach,
        List<Rect> keepOuts
    )
    {
        var at = ClearPlace(RingMarkers.OffBanners(start, shape, banners, reach), shape, placed, reach);
        if (RingMarkers.FirstCovering(at, shape, banners) < 0)
            return at;

        keepOuts.Clear();
        foreach (var banner in banners)
            keepOuts.Add(banner);
        foreach (var other in placed)
            keepOuts.Add(other);
        return RingMarkers.OffBanners(start, shape, CollectionsMarshal.AsSpan(keepOuts), reach);
    }

    /// <summary>
    /// The point nearest a start where a footprint of the given shape (about the point) overlaps none of those placed:
    /// sideways, away from the middle, from a start above or below the middle, and up or down from one at a side, so
    /// that a row of markers at the top does not climb into the score and a column at a side does not run off it.
    /// </summary>
    /// <param name="reach">How far from the middle on the way of the moves a marker may stand: one that would pass it
    /// stands the other way from its start instead, where that keeps within it.</param>
    public static Vector2 ClearPlace(
        Vector2 start,
        Rect shape,
        ReadOnlySpan<Rect> placed,
        float reach = float.PositiveInfinity
    )
    {
        var sideways = MathF.Abs(start.Y) > MathF.Abs(start.X);
        var onward = sideways ? start.X >= 0 : start.Y >= 0;
        var ahead = Walk(start, shape, placed, sideways, onward);
        if (Within(ahead, sideways, reach))
            return ahead;

        // Four mates in one direction at a side stacked down across the gun bar: they close round the ring instead.
        var back = Walk(start, shape, placed, sideways, !onward);
        return Within(back, sideways, reach) ? back : ahead;
    }

    private static bool Within(Vector2 at, bool sideways, float reach) => MathF.Abs(sideways ? at.X : at.Y) <= reach;

    private static Vector2 Walk(Vector2 start, Rect shape, ReadOnlySpan<Rect> placed, bool sideways, bool onward)
    {
        var at = start;
        // Each move clears one placed footprint for good, as the moves go one way.
        for (var moves = 0; moves <= placed.Length; moves++)
        {
            var covers = new Rect(at + shape.Min, shape.Size);
            var blocker = -1;
            for (var i = 0; i < placed.Length && blocker < 0; i++)
            {
                if (covers.Overlaps(placed[i]))
                    blocker = i;
            }
            if (blocker < 0)
                return at;

            var other = placed[blocker];
            if (sideways)
                at.X = onward ? other.Max.X - shape.X + StackGap : other.X - shape.Max.X - StackGap;
            else
                at.Y = onward ? other.Max.Y - shape.Y + StackGap : other.Y - shape.Max.Y - StackGap;
        }
        return at;
    }

    /// <summary>
    /// The heading of a team mate, in degrees clockwise from screen up in [0, 360), and the marker's place on the ring:
    /// relative to where the camera looks in the first-person view, with world north up otherwise.
    /// </summary>
    public (float Yaw, Vector3 Local) GetTeamChrParam(Vector3 agentPos, Vector3 matePos)
    {
        var d = new Vector3(matePos.X - agentPos.X, 0, matePos.Z - agentPos.Z);
        var radius = distanceFromCenterNormal;
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            var forward = CameraControl.GetCameraForwardOnlyXZ();
            var angle = Vector3.SignedAngle(Vector3.UnitZ, forward, Vector3.UnitY);
            d = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * Maths.DegToRad));
            radius = distanceFromCenterFps;
        }

        var yaw = MathF.Atan2(d.X, d.Z) * Maths.RadToDeg;
        if (yaw < 0)
            yaw += 360;
        return (yaw, d.Normalized * radius);
    }

    public void UpdateDirInfo(Vector3 agentPos, PartnerInfo partner, bool rightSide)
    {
        var dist = Vector3.Distance(agentPos, PlaceOf(partner));
        var label = DistanceLabel(dist);
        Distance.text = label;
        var arrows = ArrowCount(dist);
        for (var i = 0; i < DirObjList.Length; i++)
            DirObjList[i].SceneObject.SetActiveSafe(i < arrows);

        var w = Distance.width * label.Length + LabelExtra;
        DisRect.Size = new Vector2(w, LabelHeight);
        DisRect.Transform.LocalPosition = new Vector3(rightSide ? -w / 2 - OffSize : w / 2 + OffSize, 0, 0);
    }

    /// <summary>The distance as the marker reads it: whole metres and the letter m.</summary>
    public static string DistanceLabel(float metres)
    {
        var whole = MathF.Round(metres);
        if (!(whole >= 0 && whole < KeptLabels))
            return FormatLabel(whole);

        return Labels[(int)whole] ??= FormatLabel(whole);
    }

    private static string FormatLabel(float whole) => whole.ToString(CultureInfo.InvariantCulture) + "m";

    /// <summary>One arrow up to the middle distance, two up to the far one, three beyond.</summary>
    public int ArrowCount(float metres) => 1 + (metres > MiddleDistance ? 1 : 0) + (metres > FarDistance ? 1 : 0);

    private static bool ShowsFor(PartnerInfo partner) =>
        partner.Pos != Vector3.Zero
        && !CameraControl.CheckInMainView(PlaceOf(partner), ViewMin, ViewMax)
        && Mission.ActiveMission?.ParachuteMgr.CurState != MissionParachuteMgr.ParachuteState.InAirplane
        && partner.State is not (EChrTeamState.Die or EChrTeamState.AirPlane)
        && !partner.IsOffline;
}
