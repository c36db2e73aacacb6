using System.Numerics;
using Vantor.Engine;
using Vantor.Game.UI;

namespace Vantor.Game.Content;

/// <summary>The bars and damage numbers: the enemy bar and number templates, and the manager with the hero's and the boss's bars.</summary>
public static class BarTemplates
{
    public const string EnemyBarPath = "UI/EnemyBar";
    public const string HurtPath = "UI/Hurt";

    public static readonly Color EnemyFill = Color.Hex("#FF4B4B");
    public static readonly Color HeroFill = Color.Hex("#4CD964");
    public static readonly Color ExpFill = Color.Hex("#48B7FF");
    public static readonly Color BossFill = Color.Hex("#E8304A");

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(EnemyBarPath, BuildEnemyBar);
        resources.Register(HurtPath, BuildHurt);
    }

    /// <summary>A red fill over a dark back with the enemy's level in a badge on its left.</summary>
    private static GameObject BuildEnemyBar(Scene scene)
    {
        var root = scene.CreateObject("EnemyBar").AddComponent<UIRect>();
        root.SizeDelta = new Vector2(76, 12);
        var bar = root.GameObject.AddComponent<EnemyBar>();
        // The group that shows and hides the bar, made with it rather than when a bar is first shown in play.
        root.GameObject.AddComponent<UIGroup>();
        var back = Ui.Fill(root.Transform, "Back", -2, -2, -2, -2);
        Ui.Sliced(back, "bar_back", 7f);
        var fill = Ui.Fill(root.Transform, "Fill");
        bar.Image = Filled(fill, EnemyFill);
        var badge = Ui.Node(root.Transform, "Level", Ui.Left, new Vector2(-24, 0), new Vector2(26, 26));
        Ui.Image(badge, Color.Hex("#2B2140"), "circle");
        var label = Ui.Fill(badge.Transform, "Text");
        bar.TextLevel = Ui.Text(label, "1", 18, Color.White, bold: true);
        return root.GameObject;
    }

    private static GameObject BuildHurt(Scene scene)
    {
        var root = scene.CreateObject("Hurt").AddComponent<UIRect>();
        root.SizeDelta = new Vector2(320, 70);
        var text = Ui.Text(root, "", 30, Color.White, bold: true, outline: true);
        text.Wrap = false;
        text.Overflow = UITextOverflow.Overflow;
        root.GameObject.AddComponent<Crit>().Text = text;
        return root.GameObject;
    }

    private static UIImage Filled(UIRect at, Color colour)
    {
        var img = Ui.Image(at, colour, "bar_fill");
        img.Type = UIImageType.Filled;
        img.FillMethod = UIFillMethod.Horizontal;
        img.FillAmount = 1f;
        return img;
    }

    /// <summary>The manager under the canvas, beneath the panels, with the hero's bar and the boss's bar in it.</summary>
    public static BarManager BuildManager(Transform canvas)
    {
        var root = Ui.Fill(canvas, "BarManager");
        // Bars and numbers take no pointer and nothing reads their places back.
        root.DisplayOnly = true;
        var manager = root.GameObject.AddComponent<BarManager>();
        var resources = canvas.Scene.Resources;
        manager.EnemyBar = resources.Load(EnemyBarPath);
        manager.HurtUIPrefab = resources.Load(HurtPath);
        // Drawn in this order: enemy bars, the hero's bar, the boss's bar, then the damage numbers over them all.
        manager.EnemyBars = Ui.Fill(root.Transform, "EnemyBars").Transform;

        // The hero's health with its experience just beneath, placed over the hero by its controller.
        var hero = Ui.Node(root.Transform, "HeroBar", Ui.Center, Vector2.Zero, new Vector2(112, 16));
        var heroBar = hero.GameObject.AddComponent<HeroBar>();
        heroBar.IsHero = true;
        var heroBack = Ui.Fill(hero.Transform, "Back", -3, -3, -3, -3);
        Ui.Sliced(heroBack, "bar_back", 8f);
        heroBar.NewBar = Filled(Ui.Fill(hero.Transform, "Fill"), HeroFill);
        var exp = Ui.Node(hero.Transform, "Exp", Ui.Bottom, new Vector2(0, -10), new Vector2(104, 7));
        Ui.Sliced(Ui.Fill(exp.Transform, "Back", -2, -2, -2, -2), "bar_back", 4f);
        heroBar.ExtBar = Filled(Ui.Fill(exp.Transform, "Fill"), ExpFill);
        heroBar.ExtBar.FillAmount = 0f;
        manager.PlayerBar = heroBar;

        // The boss's bar sits across the top, under the HUD's first row.
        var boss = Ui.Node(root.Transform, "BossBar", Ui.Top, new Vector2(0, -210), new Vector2(560, 36));
        var bossBar = boss.GameObject.AddComponent<BossBar>();
        Ui.Sliced(Ui.Fill(boss.Transform, "Back", -5, -5, -5, -5), "bar_back", 12f);
        bossBar.Image = Filled(Ui.Fill(boss.Transform, "Fill"), BossFill);
        var icon = Ui.Node(boss.Transform, "Icon", Ui.Left, new Vector2(-34, 2), new Vector2(64, 64));
        Ui.Image(icon, Color.Hex("#FFC83D"), "star");
        var percent = Ui.Fill(boss.Transform, "Text");
        bossBar.Text = Ui.Text(percent, "100%", 28, Color.White, bold: true, outline: true);
        manager.BossBar = bossBar;
        manager.Hurts = Ui.Fill(root.Transform, "Hurts").Transform;
        return manager;
    }
}
