using System.Numerics;
using Vantor.Game.Enemies;
using Vantor.Game.Game;

namespace Vantor.Game.Buffs;

/// <summary>
/// Which buff a run offers: at most every 120 s a kill may drop a pickup of a buff the hero does not have running,
/// and the buff panel offers the kind chosen last (the attack buff until something else is chosen).
/// </summary>
public sealed class BuffDrops(GameContext game)
{
    public const string BuffPath = "Drop/Buff";
    public const string BuffPanelPath = "UIPanel/BuffPanel";
    /// <summary>Seconds between two buff-drop decisions.</summary>
    public const float BuffPeriod = 120f;

    private readonly List<BuffKind> candidates = new(3);

    /// <summary>Game time of the last drop decision (the start of the wave before the first).</summary>
    public double LastDecision { get; set; }
    /// <summary>The kind the pickup and the buff panel offer.</summary>
    public BuffKind Offered { get; set; } = BuffKind.BUFF_Attack;

    /// <summary>A kill at <paramref name="pos"/>: once the period has passed, a pickup of a buff not running.</summary>
    public void DropAt(Vector3 pos)
    {
        var scene = game.Scene;
        double now = scene.Time.GameTime;
        if (now - LastDecision < BuffPeriod) return;
        LastDecision = now;
        Candidates(candidates);
        if (candidates.Count == 0) return;
        Offered = candidates[scene.Random.Range(0, candidates.Count)];
        var r = scene.Random;
        var at = new Vector3(pos.X + r.Range(-2f, 2f), pos.Y + 0.3f, pos.Z + r.Range(-2f, 2f));
        game.Pool?.CreateObject(BuffPath, at, Quaternion.Identity);
    }

    /// <summary>The buffs a pickup may offer now: attack, magnet, coin, less those already running.</summary>
    public void Candidates(List<BuffKind> into)
    {
        into.Clear();
        if (game.AttackFactor < 2) into.Add(BuffKind.BUFF_Attack);
        if (!game.MagnetRunning) into.Add(BuffKind.BUFF_Magnet);
        if (game.CoinFactor < 2) into.Add(BuffKind.BUFF_Coin);
    }

    /// <summary>The buff the buff panel offers: the attack buff for a positive index, otherwise any of the three.</summary>
    public void Choose(int index)
    {
        if (index > 0)
        {
            Offered = BuffKind.BUFF_Attack;
            return;
        }
        int r = game.Scene.Random.Range(0, 3);
        Offered = r == 0 ? BuffKind.BUFF_Attack : r == 1 ? BuffKind.BUFF_Magnet : BuffKind.BUFF_Coin;
    }
}
