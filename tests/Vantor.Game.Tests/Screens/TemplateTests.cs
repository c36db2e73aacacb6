/*
 * Opens the panels in a simulated game and measures their layout, so that a template change which
 * pushes text off the window or squeezes it is caught. One test fetches panels with video buttons
 * and compares the places of clock, icon and caption inside them. The other goes through the home
 * pages and the listed screens for each language and size, handing each to CheckTexts. That method
 * skips what IsInScrollList finds in a list and fails if too few texts remain to judge.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>Every panel template opens, lays out inside the screen and keeps its texts readable, in two languages and two sizes.</summary>
public class TemplateTests
{
    public static TheoryData<string, int, int> Cases => new()
    {
        { "en", 540, 960 },
        { "en", 1080, 1920 },
        { "zh-Hans", 540, 960 },
        { "zh-Hans", 1080, 1920 },
    };

    private static readonly UIPanelType[] Screens =
    [
        UIPanelType.HomePanel, UIPanelType.GamePanel, UIPanelType.PausePanel, UIPanelType.RevivePanel,
        UIPanelType.WinPanel, UIPanelType.LostPanel, UIPanelType.ShopPanel,
    ];

    [Theory]
    [InlineData(UIPanelType.LevelUpPanel)]
    [InlineData(UIPanelType.RevivePanel)]
    [InlineData(UIPanelType.ShopPanel)]
    [InlineData(UIPanelType.BuffPanel)]
    public void A_video_button_s_waiting_clock_takes_the_icon_s_place_and_never_covers_its_caption(UIPanelType type)
    {
        using var f = new GameFixture();
        f.Frames(2);
        // The panel is fetched but not pushed, so its parts may be inactive and the searches have
        // to include those.
        var root = f.Context.Panels.GetPanel(type).GameObject;
        var buttons = new List<Vantor.Game.Services.AdButton>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var ad in buttons)
        {
            var rects = new List<UIRect>();
            ad.GameObject.GetComponentsInChildren(rects, includeInactive: true);
            // Single throws if the button has no such part or two of them, so renaming the parts
            // breaks this test.
            var clock = rects.Single(r => r.GameObject.Name == "Clock").GetCanvasRect();
            // Only a direct child counts as the caption, which keeps a text of the same name
            // deeper in the button out of it.
            var caption = rects.Single(r => r.GameObject.Name == "Text" && r.Transform.Parent == ad.Transform).GetCanvasRect();
            var icon = rects.Single(r => r.GameObject.Name == "Icon" && r.Transform.Parent == ad.Transform).GetCanvasRect();
            // Half a unit is allowed for rounding: a clock ending at 100.4 passes beside a caption
            // starting at 100.
            Assert.True(clock.XMax <= caption.X + 0.5f, $"{type} {ad.GameObject.Name}: the clock ends at {clock.XMax}, the caption starts at {caption.X}");
            Assert.True(MathF.Abs(clock.Center.X - icon.Center.X) < 8f, $"{type} {ad.GameObject.Name}: the clock sits where the video icon is");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_opens_inside_the_window_with_its_texts_readable(string language, int width, int height)
    {
        using var f = new GameFixture(language: language);
        f.Scene.Screen.Set(width, height);
        f.Frames(2);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        // The home panel has two pages in one template, so both are shown in turn and measured
        // after their own layout frames.
        foreach (bool upgrades in new[] { false, true })
        {
            home.ShowPage(upgrades);
            f.Frames(2);
            CheckTexts(f, home.GameObject, $"{language} {width}x{height} HomePanel (upgrades {upgrades})");
        }
        foreach (var type in Screens)
        {
            f.Context.Panels.PushPanel(type);
            f.Frames(2);
            var panel = f.Context.Panels.GetPanel(type);
            CheckTexts(f, panel.GameObject, $"{language} {width}x{height} {type}");
            // Popping before the next push keeps the screens from piling up on each other.
            f.Context.Panels.PopPanel();
            f.Frames(1);
        }
        Assert.Empty(f.Errors);
    }

    private static void CheckTexts(GameFixture f, GameObject root, string where)
    {
        var texts = root.GetComponentsInChildrenList<UIText>();
        var screen = new Rect2D(0, 0, f.Scene.Screen.Width, f.Scene.Screen.Height);
        int seen = 0;
        foreach (var t in texts)
        {
            if (!t.IsDrawn || string.IsNullOrEmpty(t.Text)) continue;
            if (IsInScrollList(t)) continue; // rows scroll in and out of view
            seen++;
            var r = t.Rect.GetScreenRect();
            // One pixel of slack on each side absorbs rounding at the window's edges.
            Assert.True(r.XMin >= -1 && r.XMax <= screen.XMax + 1 && r.YMin >= -1 && r.YMax <= screen.YMax + 1,
                $"{where}: '{t.Text}' ({t.GameObject.Name}) lies outside the window at {r}");
            // Text may shrink to fit, but not below 60% of its set size: 30 may become 18, not 17.
            Assert.True(t.ResolvedFontSize >= t.FontSize * 0.6f,
                $"{where}: '{t.Text}' ({t.GameObject.Name}) shrinks from {t.FontSize} to {t.ResolvedFontSize}");
        }
        // Without a minimum, a panel that draws no text at all would pass.
        Assert.True(seen >= 2, $"{where}: only {seen} texts shown");
    }

    private static bool IsInScrollList(UIText t)
    {
        // Searches upwards to the root, so a text nested at some depth in a list row is recognised
        // too.
        for (var p = t.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UIScrollList>() != null) return true;
        return false;
    }
}
