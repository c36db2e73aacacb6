using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Player;

namespace Vantor.Game.Content;

/// <summary>The floating stick: a ring at the bottom centre, its knob and a direction arrow; none of them takes the pointer.</summary>
public static class JoystickTemplate
{
    /// <summary>Where the ring rests, in layout units above the bottom centre.</summary>
    public static readonly Vector2 RestPosition = new(0f, 250f);

    public static Joystick Build(Transform canvas)
    {
        var holder = Ui.Fill(canvas, "Joystick");
        var stick = holder.GameObject.AddComponent<Joystick>();

        var ring = Ui.Node(holder.Transform, "Base", Ui.Bottom, RestPosition, new Vector2(250f, 250f));
        ring.Pivot = Ui.Center;
        // A dark disc and outline under the white ring and knob, so the stick reads on snow as well as on grass.
        var shade = Ui.Fill(ring.Transform, "Shade", -6, -6, -6, -6);
        Ui.Image(shade, new Color(0.06f, 0.05f, 0.14f, 0.28f), "circle");
        var outline = Ui.Fill(ring.Transform, "Outline", -5, -5, -5, -5);
        Ui.Image(outline, new Color(0.08f, 0.06f, 0.18f, 0.55f), "ring");
        var rim = Ui.Fill(ring.Transform, "Rim");
        Ui.Image(rim, new Color(1f, 1f, 1f, 0.75f), "ring");
        var knob = Ui.Node(ring.Transform, "Knob", Ui.Center, Vector2.Zero, new Vector2(112f, 112f));
        var knobEdge = Ui.Fill(knob.Transform, "Edge", -5, -5, -5, -5);
        Ui.Image(knobEdge, new Color(0.08f, 0.06f, 0.18f, 0.6f), "circle");
        var knobFace = Ui.Fill(knob.Transform, "Face");
        Ui.Image(knobFace, new Color(1f, 1f, 1f, 0.92f), "circle");
        var direction = Ui.Node(ring.Transform, "Direction", Ui.Center, Vector2.Zero, new Vector2(10f, 10f));
        var arrow = Ui.Node(direction.Transform, "Arrow", Ui.Center, new Vector2(0f, 150f), new Vector2(60f, 60f));
        Ui.Image(arrow, new Color(0.6f, 0.95f, 1f, 0.9f), "arrow_right");
        // The sprite points right; turned a quarter so the arrow points along the direction's up axis.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        stick.JoystickRoot = ring;
        stick.JoystickNode = knob;
        stick.JoystickDirection = direction;
        return stick;
    }
}
