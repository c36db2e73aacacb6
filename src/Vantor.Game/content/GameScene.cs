/*
 * Prepares the scene in two stages: the panel templates and the scenery come first, then one
 * Construct call creates the canvas, the GameRoot and the GameManager. The tables and language
 * settings are only handed on to GameRoot's fields here; nothing in this code reads them.
 */
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Builds the game's one scene: the world, the interface canvas, the start-up object and the run controller.</summary>
public static class GameScene
{
    public static void Build(Scene scene, GameTables tables, int forcedLanguage, Func<(SystemLanguage, string)> systemLanguage)
    {
        // Hands over the build function, not a finished panel, so no home panel is laid out at
        // this point.
        PanelTemplates.Register(scene.Resources);
        TestScenery.Build(scene);

        scene.Construct(() =>
        {
            var canvas = Canvas.Create(scene, "Canvas");
            // Level signs float over the ground, under every panel.
            var signs = Ui.Fill(canvas.Transform, "LevelSigns");
            signs.GameObject.AddComponent<LevelUIManager>().canvas = signs.Transform;

            var rootGo = scene.CreateObject("GameRoot");
            var root = rootGo.AddComponent<GameRoot>();
            root.monsterData = tables.Monsters;
            root.levelData = tables.Levels;
            root.skillData = tables.Skills;
            root.languageData = tables.Languages;
            root.forcedLanguage = forcedLanguage;
            root.systemLanguage = systemLanguage;

            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            var mask = Ui.Fill(canvas.Transform, "Mask");
            gm.mask = Ui.Image(mask, new Color(0, 0, 0, 0), raycast: true);
            var label = Ui.Node(mask.Transform, "TimeLabel", Ui.Center, new System.Numerics.Vector2(0, 120), new System.Numerics.Vector2(400, 240));
            gm.timeLabel = Ui.Text(label, "", 180, Color.White, bold: true, outline: true);
            // The mask is fully transparent yet takes raycasts, so left active it would catch taps
            // unseen. It goes off last, once the manager holds its image and label.
            mask.GameObject.SetActive(false);
        });
    }
}
