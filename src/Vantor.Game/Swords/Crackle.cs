using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Swords;

/// <summary>
/// Flickering electric arcs: every few hundredths of a second each arc jumps to a new angle and length, and some
/// go dark, so a thunder sword seems to crackle. Only looks: it draws on the cosmetic random source.
/// </summary>
public sealed class Crackle : GameBehaviour, ILookOnly
{
    public Transform[] Arcs = [];
    /// <summary>Seconds between two jumps.</summary>
    public float Interval = 0.06f;
    /// <summary>Share of the arcs lit at each jump.</summary>
    public float Lit = 0.7f;
    public float MinLength = 0.35f, MaxLength = 0.9f;
    public float Width = 1f;

    private float wait;

    protected override void OnEnable() => Jump();

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        Jump();
    }

    private void Jump()
    {
        var rng = Scene.CosmeticRandom;
        wait = Interval * rng.Range(0.6f, 1.4f);
        for (int i = 0; i < Arcs.Length; i++)
        {
            var a = Arcs[i];
            bool on = rng.Value < Lit;
            a.GameObject.SetActive(on);
            if (!on) continue;
            a.LocalRotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
            float len = rng.Range(MinLength, MaxLength);
            a.LocalScale = new Vector3(Width * rng.Range(0.7f, 1.3f), 1f, len);
        }
    }
}
