using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>One paid coin: it drops a little, waits, then flies to the coin total and is gone.</summary>
public sealed class CoinAnim : GameBehaviour
{
    public UIRect? Target;
    public float Speed = 6f;

    /// <summary>Starts the flight; <paramref name="y"/> is the local height the coin lands on before it flies.</summary>
    public void Shot(UIRect? to, float y)
    {
        Target = to;
        StartCoroutine(Fly(y));
    }

    private IEnumerator Fly(float y)
    {
        var t0 = Transform.LocalPosition;
        var landing = new Vector3(t0.X, y, t0.Z);
        for (float t = 0f; t < 1f;)
        {
            t += 6f * Time.DeltaTime;
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, landing, MathF.Min(t, 1f));
            yield return null;
        }
        yield return Wait.Seconds(0.1f);
        var start = Transform.Position;
        for (float t = 0f; t < 1f;)
        {
            t += Speed * 3f * Time.DeltaTime;
            var end = Target != null && !Target.GameObject.IsDestroyed ? Target.Transform.Position : start;
            Transform.Position = Vector3.Lerp(start, end, MathF.Min(t, 1f));
            yield return null;
        }
        Game.Sound?.AddCoin();
        Scene.Destroy(GameObject);
    }
}
