using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Motion;

namespace Vantor.Game.Dev;

/// <summary>
/// The curve nodes on either side of the hero along which returning swords fly, and a viewer that works out the
/// curves through them.
/// </summary>
public sealed class BezierDemo : GameBehaviour
{

    public Transform[] LeftPoints = [];
    public Transform[] RightPoints = [];
    /// <summary>The points the viewing line shows: the last curve worked out.</summary>
    public Vector3[] LineRenderer = [];
    public int SegmentNum = 50;
    public List<Vector3> Points3 = new();


    /// <summary>Works out the left curve and shows it, then the right one, which replaces it in the line.</summary>
    public void DrawThreePowerCurve()
    {
        Points3 = BezierUtils.GetPowerBezierList(Positions(LeftPoints), SegmentNum);
        LineRenderer = Points3.ToArray();
        Points3 = BezierUtils.GetPowerBezierList(Positions(RightPoints), SegmentNum);
        LineRenderer = Points3.ToArray();
    }

    public static Vector3[] Positions(Transform[] nodes)
    {
        var p = new Vector3[nodes.Length];
        for (int i = 0; i < nodes.Length; i++) p[i] = nodes[i].Position;
        return p;
    }
}
