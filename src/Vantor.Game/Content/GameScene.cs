using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Dev;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Player;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>Builds the game's one scene: the world, the interface canvas, the start-up object and the run controller.</summary>
public static class GameScene
{
    public static void Build(GameContext game, GameOptions options, int forcedLanguage, Func<(SystemLanguage, string)> systemLanguage)
    {
        var scene = game.Scene;
        GameLayers.Define();
        PanelTemplates.Register(scene.Resources);
        WorldScene.Register(scene.Resources);
        BarTemplates.Register(scene.Resources);
        EnemyTemplates.Register(scene.Resources);
        MagicTemplates.Register(scene.Resources);

        scene.Construct(() =>
        {
            var hero = WorldScene.Build(scene, game.Tables.Levels.Count);
            var canvas = Canvas.Create(scene, "Canvas");
            // Drawn under every panel: the level signs over the home scenery and the stick.
            var signs = Ui.Fill(canvas.Transform, "LevelSigns");
            var signManager = signs.GameObject.AddComponent<LevelUIManager>();
            signManager.Canvas = signs.Transform;
            BarTemplates.BuildManager(canvas.Transform);
            var joystick = JoystickTemplate.Build(canvas.Transform);
            joystick.DebugKeys = options.DebugKeys;
            RunPanelTemplates.SkillToast(canvas.Transform);

            // First, so every sound asked for while the scene is built is heard.
            scene.CreateObject("SoundManager").AddComponent<Audio.SoundManager>();

            // Before start-up, which switches the earnings on for a player past the second level.
            scene.CreateObject("OfflineEarnings").AddComponent<OfflineEarnings>();

            var rootGo = scene.CreateObject("GameRoot");
            var root = rootGo.AddComponent<GameRoot>();
            root.ForcedLanguage = forcedLanguage;
            root.DetectSystemLanguage = systemLanguage;
            root.KeepScreenOn = options.KeepScreenOn;

            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.Player = hero.GameObject;
            gm.DebugKeys = options.DebugKeys;
            gm.FogColorIdle = scene.RenderSettings.FogColor;
            var mask = Ui.Fill(canvas.Transform, "Mask");
            gm.Mask = Ui.Image(mask, new Color(0, 0, 0, 0), raycast: true);
            var label = Ui.Node(mask.Transform, "TimeLabel", Ui.Center, new Vector2(0, 120), new Vector2(400, 240));
            gm.TimeLabel = Ui.Text(label, "", 180, Color.White, bold: true, outline: true);
            mask.GameObject.SetActive(false);
            gm.BuffPanel = BuffTemplates.BuildBar(canvas.Transform).GameObject;

            // Enemies steer round the scenery and the hero, and keep apart by themselves.
            scene.Navigation.ObstacleMask = LayerMask.FromLayer(GameLayers.Tree) | LayerMask.FromLayer(GameLayers.Player);
            // Enemies are triggers without a body, and the ground and trees have none either: such pairs never make a
            // contact, so the contact search skips them (a crowd would otherwise test itself every frame).
            scene.Physics.SetLayerContacts(GameLayers.Enemy, GameLayers.Enemy, false);
            scene.Physics.SetLayerContacts(GameLayers.Enemy, GameLayers.Ground, false);
            scene.Physics.SetLayerContacts(GameLayers.Enemy, GameLayers.Tree, false);
            scene.CreateObject("GameObjectPool").AddComponent<GameObjectPool>();
            var spawner = scene.CreateObject("EnemySpawner").AddComponent<EnemySpawner>();
            spawner.DebugKeys = options.DebugKeys;
            spawner.Warning = RunPanelTemplates.WarningBanner(canvas.Transform);
            MarkerTemplates.Build(canvas.Transform);
            hero.BossIsDead = () => spawner.BossIsDead;

            // Made before any panel, and never moved up: the HUD and the panels stay clear of it.
            var flash = Ui.Fill(canvas.Transform, "HurtFlash");
            flash.Transform.SetSiblingIndex(1);
            var damage = flash.GameObject.AddComponent<PlayerDamage>();
            damage.Image = Ui.Image(flash, damage.Def, "vignette");

            var rush = Ui.Fill(canvas.Transform, "RushGlow");
            if (game.CameraFollow is { } follow) follow.TestImage = Ui.Image(rush, new Color(1f, 1f, 1f, 0f), "glow");

            ReviewTemplate.Build(canvas.Transform);
            var skill = SkillFxTemplate.Build(scene);
            hero.SkillFX = skill.StartSkill;

            // Over the home interface while a demonstration plays: it takes every press and darkens the edges, so
            // the eye goes to the hero in the middle.
            var cover = Ui.Fill(canvas.Transform, "ShowcaseMask");
            var skills = scene.CreateObject("SkillShowcase").AddComponent<Skills.SkillShowcase>();
            skills.UIMask = Ui.Image(cover, new Color(0.07f, 0.04f, 0.16f), SpriteNames.Vignette, raycast: true);
            if (scene.Find("HomeScenery") is { } scenery) skills.Material = HomeScenery.LookOf(scenery);

            // A save that could not be read is told to the player once, over whatever screen comes first.
            SaveNotice.Create(scene);
            // Keys and pads play the panels: after the run controller, which owns the back key.
            scene.CreateObject("FocusNavigator").AddComponent<FocusNavigator>();

            bool showcase = options.MagicShowcase || options.Crowd > 0;
            int quickLevel = options.StartLevel > 0 ? options.StartLevel : showcase ? 1 : 0;
            if (quickLevel > 0) scene.CreateObject("QuickStart").AddComponent<QuickStart>().Level = quickLevel;
            if (showcase)
            {
                var show = scene.CreateObject("MagicShowcase").AddComponent<MagicShowcase>();
                show.Magic = options.MagicShowcase;
                show.Crowd = options.Crowd;
            }
        });
    }
}
