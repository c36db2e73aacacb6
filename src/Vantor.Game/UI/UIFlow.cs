using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// A widget that rises with the hero's flight: it keeps its own starting place, raised by how far the hero's flying
/// part stands above where the hero started, times <see cref="Add"/> (canvas units per scene unit).
/// </summary>
public sealed class UIFlow : GameBehaviour
{
    /// <summary>The hero's flying part; by default the hero's flier.</summary>
    public Transform? PlayerGo;
    public float Add = 40f;

    private UIRect? rect;
    private Vector2 mPos;
    private float pY;
    private bool started;

    /// <summary>How far the flier stands above the hero's start now.</summary>
    public float AddDis { get; private set; }

    protected override void Start()
    {
        PlayerGo ??= Game.Hero?.Flier?.Transform;
        rect = GameObject.GetComponent<UIRect>();
        if (rect != null) mPos = rect.AnchoredPosition;
        pY = Game.Hero != null ? Game.Hero.Transform.Position.Y : 0f;
        started = true;
    }

    protected override void Update()
    {
        if (!started || PlayerGo == null || rect == null) return;
        AddDis = PlayerGo.Position.Y - pY;
        rect.AnchoredPosition = mPos + new Vector2(0f, AddDis * Add);
    }
}
