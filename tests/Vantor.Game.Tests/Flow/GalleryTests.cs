/*
 * Starts the app with its gallery page in place of the game, on a headless host, and checks it
 * through simulated input and the resulting draw list, labels and counters. The constructor makes
 * a data folder, collects log messages, builds the app and runs three frames, and xUnit repeats
 * this for each test. Tests reach a widget by ScrollTo and then Press, in that order, because a
 * press aims at the widget's current place on the screen. Input set on the scene takes effect when
 * the host next steps, so a step comes before the result is read.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Dev;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Tests.Flow;

/// <summary>The developer gallery in the headless host: what it shows and that its live widgets behave.</summary>
public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test's instance a folder of its own, so state saved
    /// by one cannot reach another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vantor-gallery-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Takes every message whose level is not Info, so the test that expects it empty fails on more
    /// than errors.
    /// </summary>
    private readonly List<string> problems = new();
    private readonly GameApp app;
    private readonly HeadlessHost host;
    private readonly GalleryPage page;

    public GalleryTests()
    {
        Directory.CreateDirectory(dataDir);
        var log = new Log();
        // The sink goes in before the app is created, so that messages logged while it starts are
        // collected too.
        log.AddSink((level, msg) => { if (level != LogLevel.Info) problems.Add(msg); });
        var clock = new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local));
        app = GameApp.Create(new GameOptions { DataDir = dataDir, Headless = true, Gallery = true }, clock, log);
        host = new HeadlessHost(app.Scene);
        page = app.GalleryPage ?? throw new InvalidOperationException("the app did not build the gallery");
        host.Run(3);
    }

    public void Dispose()
    {
        // A folder that cannot be removed for an I/O reason stays behind and does not fail the
        // test; other exceptions still come through.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Measured anew at each call: a point taken before the page scrolls no longer lies on the
    /// widget afterwards.
    /// </summary>
    private Vector2 CentreOf(Component c)
    {
        var r = c.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        return r.Center;
    }

    /// <summary>A point in the page's left margin, beside the cards: never over a nested list.</summary>
    private Vector2 PageMargin => new(4f, app.Scene.Screen.Height * 0.4f);

    /// <summary>Scrolls the page until <paramref name="c"/> is in the middle part of the screen.</summary>
    private void ScrollTo(Component c)
    {
        var input = app.Scene.Input;
        // The pointer waits in the margin because a nested list under it would take the wheel and
        // the page would stand still.
        input.SetPointer(PageMargin);
        for (int i = 0; i < 400; i++)
        {
            float y = CentreOf(c).Y;
            // Y grows upward. On a screen 1000 high the target band is 300 to 700: a widget at 200
            // is too low, so a wheel step of -1 moves the content up.
            if (y > app.Scene.Screen.Height * 0.3f && y < app.Scene.Screen.Height * 0.7f) return;
            input.AddWheel(y < app.Scene.Screen.Height * 0.3f ? -1f : 1f);
            host.Step();
        }
        // Reached after 400 steps, for instance by a widget so near an end of the page that it
        // cannot come to the middle.
        throw new InvalidOperationException($"could not scroll to {c.GameObject.Name}");
    }

    /// <summary>
    /// Holds the button for one frame plus the given time, then runs one more frame so that the
    /// release is handled before the caller looks. The widget has to be on screen already.
    /// </summary>
    private void Press(Component c, float seconds)
    {
        var input = app.Scene.Input;
        input.SetPointer(CentreOf(c));
        input.SetPointerButton(true);
        host.Step();
        host.RunSeconds(seconds);
        input.SetPointerButton(false);
        host.Step();
    }

    [Fact]
    public void The_gallery_replaces_the_game_and_draws_every_sprite_and_every_language_without_a_problem()
    {
        Assert.Single(UISystem.For(app.Scene).Canvases);
        // Nothing of the game's own scene: only a camera that clears to the page's background.
        Assert.Equal(Gallery.Background, Assert.Single(app.Scene.Tracked<Camera>()).BackgroundColor);
        // The page is not scrolled first, so each sprite and font has to be in the list as the
        // page opens.
        var items = UISystem.For(app.Scene).BuildDrawList().Items.ToArray();
        var sprites = items.Where(i => i.Kind == UIDrawKind.Image && i.Sprite != null).Select(i => i.Sprite!).ToHashSet();
        Assert.All(SpriteNames.All, n => Assert.Contains(n, sprites));

        var fonts = items.Where(i => i.Kind == UIDrawKind.Text).Select(i => i.Font).ToHashSet();
        foreach (var code in LanguageSelection.Codes) Assert.Contains(Gallery.FontFor(code), fonts);
        Assert.Contains(items, i => i.Kind == UIDrawKind.Text && i.Effect == UITextEffect.Outline);
        Assert.Contains(items, i => i.Kind == UIDrawKind.Text && i.Effect == UITextEffect.Shadow);
        Assert.Contains(items, i => i.Kind == UIDrawKind.Image && i.ImageType == UIImageType.Filled && i.FillMethod == UIFillMethod.Radial);
        Assert.Contains(items, i => i.Kind == UIDrawKind.Image && i.ImageType == UIImageType.Sliced);
        Assert.Contains(items, i => i.Kind == UIDrawKind.Image && i.CornerRadius > 0f && i.Sprite == null);
        // One text has to hold both a coloured piece and a bold piece, though they need not be the
        // same piece.
        Assert.Contains(items, i => i.Kind == UIDrawKind.Text && i.Text!.Pieces.ToArray().Any(p => p.HasColor) && i.Text.Pieces.ToArray().Any(p => p.Bold));

        // Two more seconds run before the log is checked, so problems that show up only while the
        // widgets run count too.
        host.RunSeconds(2f);
        Assert.Empty(problems);
        Assert.Equal(0, app.Scene.Log.ErrorCount);
    }

    [Fact]
    public void The_wheel_scrolls_the_page_and_stops_at_its_ends()
    {
        var content = page.Scroll.Content!;
        float top = content.AnchoredPosition.Y;
        app.Scene.Input.SetPointer(PageMargin);
        app.Scene.Input.AddWheel(2f); // toward the start: already there
        host.Step();
        Assert.Equal(top, content.AnchoredPosition.Y, 3);
        // 400 frames of three steps each are more than the page needs, so the loop ends with it
        // resting at its end.
        for (int i = 0; i < 400; i++)
        {
            app.Scene.Input.AddWheel(-3f);
            host.Step();
        }
        Assert.True(content.AnchoredPosition.Y > top + 3000f, "the page is long: it scrolled a long way");
        float end = content.AnchoredPosition.Y;
        app.Scene.Input.AddWheel(-3f);
        host.Step();
        Assert.Equal(end, content.AnchoredPosition.Y, 3);
        // The normalised position runs down to 0 at the end of the page, while the anchored Y
        // grows.
        Assert.Equal(0f, page.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Tapping_counts_once_holding_repeats_and_a_disabled_button_never_fires()
    {
        // Only this button is scrolled to; the other two pressed below have to be on screen along
        // with it.
        ScrollTo(page.TapButton);
        Press(page.TapButton, 0f);
        Assert.Equal(1, page.Taps);
        Assert.Contains("Taps: 1", Labels());

        Press(page.RepeatButton, 1f);
        // One second less the wait leaves 0.6 s, and 0.6 / 0.08 is 7.5; the range leaves room for
        // how frames fall.
        Assert.InRange(page.Repeats, 5, 12); // after 0.4 s, every 0.08 s
        Assert.Contains($"Repeats: {page.Repeats}", Labels());

        Press(page.DisabledButton, 0.2f);
        Assert.Equal(UIButtonState.Disabled, page.DisabledButton.State);
        Assert.Equal(1, page.Taps);
    }

    [Fact]
    public void The_group_that_takes_no_input_lets_presses_through_to_the_page()
    {
        ScrollTo(page.IgnoredButton);
        var at = CentreOf(page.IgnoredButton);
        var hit = UISystem.For(app.Scene).HitTest(at);
        Assert.NotNull(hit);
        // Something behind the button has to take the hit: a null hit would mean the press reached
        // nothing.
        Assert.NotSame(page.IgnoredButton.GameObject, hit!.GameObject);
        Press(page.IgnoredButton, 0.1f);
        Assert.Equal(0, page.IgnoredPresses);
        Assert.Contains("Presses: 0", Labels());

        // A drag that starts on it moves the page.
        var content = page.Scroll.Content!;
        float before = content.AnchoredPosition.Y;
        var input = app.Scene.Input;
        input.SetPointer(at);
        input.SetPointerButton(true);
        host.Step();
        // The pointer climbs 12 a frame to 120 in all; asking for just over 50 leaves room for a
        // drag that starts late.
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(at + new Vector2(0, 12f * i));
            host.Step();
        }
        input.SetPointerButton(false);
        host.Step();
        Assert.True(content.AnchoredPosition.Y > before + 50f);
    }

    [Fact]
    public void A_nested_list_takes_the_wheel_over_it_and_leaves_the_page_still()
    {
        ScrollTo(page.NestedList);
        // Both positions are read after ScrollTo, which itself moves the page.
        var outer = page.Scroll.Content!.AnchoredPosition;
        var inner = page.NestedList.Content!.AnchoredPosition;
        app.Scene.Input.SetPointer(CentreOf(page.NestedList));
        for (int i = 0; i < 3; i++)
        {
            app.Scene.Input.AddWheel(-1f);
            host.Step();
        }
        Assert.Equal(outer, page.Scroll.Content!.AnchoredPosition);
        Assert.True(page.NestedList.Content!.AnchoredPosition.Y > inner.Y + 100f);
    }

    /// <summary>
    /// Reads the canvas's texts as they are now, so call it after the step that should have changed
    /// them.
    /// </summary>
    private List<string> Labels()
    {
        var texts = new List<UIText>();
        page.Canvas.GameObject.GetComponentsInChildren(texts);
        return texts.Select(t => t.Text).ToList();
    }
}
