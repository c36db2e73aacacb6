using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>Drops paid coins from where it stands; they fly to <see cref="Target"/>.</summary>
public sealed class CoinUIDrop : GameBehaviour
{
    public UIRect? Target;
    /// <summary>Builds one coin under the dropper; set by the template.</summary>
    public Func<Transform, UIRect>? Coin;

    /// <summary>Coins dropped since the panel opened (for checks).</summary>
    public int Dropped { get; private set; }

    public void StartAnim(int size) => StartCoroutine(Drop(size));

    private IEnumerator Drop(int size)
    {
        for (int left = size; left > 0; left--)
        {
            if (Coin == null) yield break;
            var c = Coin(Transform);
            int x = Scene.CosmeticRandom.Range(-50, 50);
            int y = Scene.CosmeticRandom.Range(20, 50);
            c.Transform.LocalPosition = new Vector3(x, y, 0f);
            var anim = c.GameObject.GetComponent<CoinAnim>() ?? c.GameObject.AddComponent<CoinAnim>();
            anim.Shot(Target, 0f);
            Dropped++;
            yield return Wait.Seconds(0.05f);
        }
    }
}
