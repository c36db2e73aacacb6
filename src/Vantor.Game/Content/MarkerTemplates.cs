using System.Numerics;
using Vantor.Engine;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The edge markers of the run: a few arrows that point at the boss, elites and buff pickups off screen.</summary>
public static class MarkerTemplates
{
    public const int Count = 4;
    public const float Size = 84f;

    public static MapArrows Build(Transform canvas)
    {
        var holder = Ui.Fill(canvas, "EdgeMarkers");
        var arrows = holder.GameObject.AddComponent<MapArrows>();
        var markers = new UIRect[Count];
        var images = new UIImage[Count];
        for (int i = 0; i < Count; i++)
        {
            var m = Ui.Node(holder.Transform, "Marker", Ui.Center, Vector2.Zero, new Vector2(Size, Size));
            // A dark disc under the arrow, so it reads on snow and grass alike.
            var disc = Ui.Node(m.Transform, "Disc", Ui.Center, Vector2.Zero, new Vector2(Size, Size));
            Ui.Image(disc, new Color(0.08f, 0.06f, 0.16f, 0.55f), "circle");
            var arrow = Ui.Node(m.Transform, "Arrow", Ui.Center, Vector2.Zero, new Vector2(Size * 0.8f, Size * 0.8f));
            images[i] = Ui.Image(arrow, Color.White, SpriteNames.ArrowRight);
            m.GameObject.SetActive(false);
            markers[i] = m;
        }
        arrows.Markers = markers;
        arrows.Arrows = images;
        arrows.BossArrow = BossArrow(canvas.GameObject.Scene);
        return arrows;
    }

    /// <summary>A red arrowhead over a dark rim, lying flat and pointing along its forward axis.</summary>
    private static Transform BossArrow(Scene scene)
    {
        var go = scene.CreateObject("BossArrow");
        var head = Props.Mesh(go.Transform, "Head", ModelNames.Cone, new Vector3(0f, 0f, 0.5f), new Vector3(0.8f, 1.0f, 0.8f),
            new Color(1f, 0.25f, 0.2f), new Color(0.7f, 0.1f, 0.05f), shadow: false);
        head.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var shaft = Props.Mesh(go.Transform, "Shaft", ModelNames.Cube, new Vector3(0f, 0f, -0.25f), new Vector3(0.26f, 0.12f, 0.9f),
            new Color(1f, 0.35f, 0.25f), new Color(0.6f, 0.1f, 0.05f), shadow: false);
        _ = shaft;
        go.SetActive(false);
        return go.Transform;
    }
}
