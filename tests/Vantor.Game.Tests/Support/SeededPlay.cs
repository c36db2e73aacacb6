using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;

namespace Vantor.Game.Tests.Support;

/// <summary>
/// One seeded run played by the built-in player, to compare with another played some other way (drawn or undrawn,
/// copies built ahead or not): its <see cref="State"/> is where everything that matters is.
/// </summary>
public sealed class SeededPlay : IDisposable
{
    public readonly GameFixture F;
    public readonly AutoPlayer Player;
    private readonly List<GameObject> found = new();

    public SeededPlay(int seed, bool drawn, bool buildAhead = true)
    {
        F = new GameFixture(seed, fixedStep: 1f / 30f);
        F.Scene.Drawn = drawn;
        Pool.BuildsAhead = buildAhead;
        F.Frames(2);
        Player = new AutoPlayer(F.Scene, 1, seed);
    }

    public GameObjectPool Pool => F.Context.Pool!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Player.Feed();
            F.Host.Step();
        }
    }

    /// <summary>
    /// The counters, the random source, the hero and every enemy standing, in the scene's order; with
    /// <paramref name="behaviours"/> the scene's behaviour count too (not the same drawn and undrawn, where effects are shared).
    /// </summary>
    public string State(bool behaviours = false)
    {
        var s = F.App.Summary;
        var parts = new List<string> { $"{s.Runs} {s.Wins} {s.Losses} {s.Kills} {s.MaxRunLevel} {s.CoinsBanked} {F.Scene.Random.NextUInt()}" + (behaviours ? $" {F.Scene.BehaviourCount}" : "") };
        if (F.Context.Hero is { } hero) parts.Add(Text(hero.Transform.Position) + " " + hero.CoinCount + " " + hero.Skills.Count);
        found.Clear();
        F.Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
        foreach (var e in found) parts.Add(Text(e.Transform.Position) + " " + e.GetComponent<Enemy>()?.CurrentHp);
        return string.Join("|", parts);
    }

    private static string Text(Vector3 p) => $"{p.X:R},{p.Y:R},{p.Z:R}";

    public void Dispose() => F.Dispose();
}
