using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Tweens for widgets, run by the scene's tween runner on game time (chain <see cref="Tween.SetRealTime"/> for
/// panels that animate over a paused game). Each tween's target is the component it was made on — the rectangle,
/// the graphic or the group — so <c>scene.Tweens.Kill(rect)</c> stops them; they die with the widget's object.
/// </summary>
public static class UITweens
{
    public static Tween TweenAnchoredPosition(this UIRect rect, Vector2 end, float duration) =>
        rect.Scene.Tweens.Vector(
            () => new Vector3(rect.AnchoredPosition, 0f),
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(end, 0f), duration, rect, rect.GameObject);

    /// <summary>Animates the rectangle's size (keeping its anchors).</summary>
    public static Tween TweenSize(this UIRect rect, Vector2 end, float duration) =>
        rect.Scene.Tweens.Vector(
            () => new Vector3(rect.Size, 0f),
            v => rect.SetSize(new Vector2(v.X, v.Y)),
            new Vector3(end, 0f), duration, rect, rect.GameObject);

    public static Tween TweenScale(this UIRect rect, Vector3 end, float duration) =>
        rect.Scene.Tweens.Vector(() => rect.Transform.LocalScale, v => rect.Transform.LocalScale = v, end, duration, rect, rect.GameObject);

    public static Tween TweenScale(this UIRect rect, float end, float duration) => rect.TweenScale(new Vector3(end, end, 1f), duration);

    /// <summary>Turns the widget about its pivot to <paramref name="degrees"/> (counter-clockwise).</summary>
    public static Tween TweenRotation(this UIRect rect, float degrees, float duration) =>
        rect.Scene.Tweens.Float(
            () => rect.Transform.LocalEulerAngles.Z,
            z => rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.Deg2Rad),
            degrees, duration, rect, rect.GameObject);

    public static Tween TweenColor(this UIGraphic graphic, Color end, float duration) =>
        graphic.Scene.Tweens.Color(() => graphic.Color, c => graphic.Color = c, end, duration, graphic, graphic.GameObject);

    public static Tween TweenAlpha(this UIGraphic graphic, float end, float duration) =>
        graphic.Scene.Tweens.Alpha(() => graphic.Color, c => graphic.Color = c, end, duration, graphic, graphic.GameObject);

    public static Tween TweenAlpha(this UIGroup group, float end, float duration) =>
        group.Scene.Tweens.Float(() => group.Alpha, a => group.Alpha = a, end, duration, group, group.GameObject);

    public static Tween TweenFill(this UIImage image, float end, float duration) =>
        image.Scene.Tweens.Float(() => image.FillAmount, f => image.FillAmount = f, end, duration, image, image.GameObject);
}
