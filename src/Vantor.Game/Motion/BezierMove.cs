using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>Shuttles an object back and forth along the left curve of the <see cref="BezierDemo"/> on the same object.</summary>
public sealed class BezierMove : GameBehaviour
{
    public const int Points = 20;
    /// <summary>How close counts as having reached a point.</summary>
    public const float Reach = 0.1f;

    public Transform[] TranArr = [];
    public List<Vector3> PosArr = new();
    public int Index;
    public bool Forward;
    public float MoveSpeed = 2f;

    protected override void Start()
    {
        var demo = GameObject.GetComponent<BezierDemo>();
        TranArr = demo?.LeftPoints ?? [];
        PosArr = BezierUtils.GetPowerBezierList(BezierDemo.Positions(TranArr), Points);
        Forward = true;
        if (TranArr.Length > 0) Transform.Position = TranArr[0].Position;
    }

    protected override void Update()
    {
        if (PosArr.Count == 0) return;
        int last = PosArr.Count - 1;
        // At either end it only turns round this frame.
        if ((Forward && Index >= last) || (!Forward && Index <= 0))
        {
            Forward = !Forward;
            Index = Math.Clamp(Index, 0, last);
            return;
        }
        if (Vector3.Distance(Transform.Position, PosArr[Index]) < Reach) Index += Forward ? 1 : -1;
        var to = PosArr[Index] - Transform.Position;
        if (to.LengthSquared() > 1e-12f) Transform.Position += Vector3.Normalize(to) * MoveSpeed * Time.DeltaTime;
    }
}
