/*
 * Moves a coin sideways between lanes: the lane methods all go through Place, which changes only
 * the world x and sets laneType in the same call, so the two agree after it.
 */
using System.Numerics;
using Ptoras.Engine;
using LaneType = Pellora.SongLoader.HelperNoteFormat.LaneType;

/// <summary>A layout aid on a bonus coin: puts it on a lane and remembers which.</summary>
public class CoinRewardPositionEditor : Behaviour
{
    public float lane1X = -4f, lane2X = -1f, lane3X = 1f, lane4X = 4f;
    public LaneType laneType = LaneType.None;

    public LaneType Lane => laneType;

    public void Lane1() => Place(lane1X, LaneType.One, "Lane 1");
    public void Lane2() => Place(lane2X, LaneType.Two, "Lane 2");
    public void Lane3() => Place(lane3X, LaneType.Three, "Lane 3");
    public void Lane4() => Place(lane4X, LaneType.Four, "Lane 4");
    /// <summary>
    /// The half lane is the midpoint of its neighbours: with the defaults, (-4 + -1) / 2 gives x =
    /// -2.5.
    /// </summary>
    public void Lane1_5() => Place((lane1X + lane2X) / 2f, LaneType.One_half, "Lane 1.5");
    public void Lane3_5() => Place((lane3X + lane4X) / 2f, LaneType.Three_half, "Lane 3.5");

    void Place(float x, LaneType lane, string message)
    {
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
        laneType = lane;
        Log.Info(message);
    }
}
