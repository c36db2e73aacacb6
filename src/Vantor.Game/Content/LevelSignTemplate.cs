/*
 * Builds the sign's node tree in code and registers that builder under the sign path, handing the
 * LevelUI component its background, text and lock as they are made.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>"UI/LevelUI": the floating sign over a level marker, a tinted pill with "Lv." and the level, and a lock.</summary>
public static class LevelSignTemplate
{
    public static void Register(ResourceRegistry resources) => resources.Register(LevelUIManager.SignPath, Build);

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("LevelUI").AddComponent<UIRect>();
        root.SetAnchors(Vector2.Zero, Vector2.Zero);
        // With both anchors on one point, SizeDelta is the full size and the position places the
        // bottom middle.
        root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = new Vector2(112f, 44f);
        var sign = root.GameObject.AddComponent<LevelUI>();
        // Half the 44 height, so the ends are round; change both together.
        sign.ImageBack = Ui.Image(root, new Color(0.2f, 0.62f, 1f, 0.92f), radius: 22f);
        var label = Ui.Fill(root.Transform, "Label", 10, 3, 10, 3);
        sign.TextLevel = Ui.Text(label, "Lv.1", 28, Color.White, bold: true, outline: true);
        var lockIcon = Ui.Icon(root.Transform, "Lock", "lock", Ui.Left, new Vector2(-4f, 0f), 36f);
        sign.Unlock = lockIcon.GameObject;
        return root.GameObject;
    }
}
