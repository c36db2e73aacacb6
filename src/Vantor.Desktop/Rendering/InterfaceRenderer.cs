using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Color = Vantor.Engine.Color;
using RColor = Raylib_cs.Color;
using Raylib_cs;
using Vantor.Desktop.Art;
using Vantor.Desktop.Text;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game;

namespace Vantor.Desktop;

/// <summary>
/// The 2D pass, drawn over the 3D scene in window pixels: every item of the interface's draw list, in order.
/// Images come from the sprite atlas (stretched, 9-sliced, partly filled, radially filled) or are plain colour
/// (square or rounded); texts are shaped per piece and drawn glyph by glyph from a glyph page filled on demand.
/// Both live in one texture, so the pass is a handful of draw calls, broken only where a clip changes.
/// <para>
/// A frame runs in two passes: the first shapes every visible text and makes sure its glyphs are in the page
/// (rasterising the new ones), then the page's changed rows are uploaded once, then the second pass draws.
/// Items wholly outside the window or their clip are skipped. Nothing is allocated once texts and glyphs are warm.
/// </para>
/// The draw list is y up; raylib is y down: the flip happens here and nowhere else.
/// </summary>
public sealed class InterfaceRenderer : IDisposable
{
    /// <summary>Glyphs are drawn at most this many pixels per em; bigger text is rare enough to stay at this size.</summary>
    public const int MaxGlyphPixels = 400;
    private const int GlyphPageStart = 512;
    /// <summary>The most glyph pixels a page holds (4096 rows at the narrowest width): its memory is held from the start.</summary>
    private const int GlyphPageArea = 4096 * InterfaceTexture.MinimumWidth;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Log log;
    private readonly TextShaper shaper;
    private readonly GlyphRasterizer rasterizer;
    private readonly TextMetrics metrics;
    private readonly Dictionary<string, ShapedTextMeasurer> measurers = new(StringComparer.Ordinal);
    private readonly InterfaceTexture texture = new();
    private readonly HashSet<string> warnedSprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedFonts = new(StringComparer.Ordinal);
    private readonly PieceStrings pieceStrings = new();
    private SpriteAtlas? atlas;
    private GlyphAtlas? glyphs;
    private Task<SpriteAtlas>? pendingAtlas;
    private int pendingPixels, failedPixels;
    private string language = LanguageSelection.Codes[0];
    private bool disposed;

    // Scratch, reused every frame.
    private PiecePlan[] plans = new PiecePlan[1024];
    private int planCount;
    private GlyphSlot[] slots = new GlyphSlot[4096];
    private int slotCount;
    private bool[] visible = new bool[1024];
    private float[] baselines = new float[64];
    private readonly Vector2[] points = new Vector2[128];
    private readonly TexturedQuad[] patches = new TexturedQuad[9];

    // State of the frame and of the item being drawn.
    private int screenWidth, screenHeight;
    private float pixelRatio = 1f;
    private bool scissorOn;
    private Rect2D scissor;
    private bool rotated;
    private float rotation, rotCos = 1f, rotSin;
    private Vector2 pivotDown;
    private Rectangle whiteSource;
    private Vector2 whiteUv;

    private struct PiecePlan
    {
        public ShapedText Shaped;
        public int FirstSlot;
    }

    public InterfaceRenderer(FontLibrary fonts, Log log)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.log = log;
        shaper = new TextShaper(fonts);
        rasterizer = new GlyphRasterizer(fonts);
        metrics = new TextMetrics(fonts);
    }

    /// <summary>Items drawn last frame (after culling), for the stats line.</summary>
    public int LastItemCount { get; private set; }
    /// <summary>Quads and triangles sent last frame.</summary>
    public int LastPrimitiveCount { get; private set; }
    /// <summary>Clip changes last frame: each one ends a draw call.</summary>
    public int LastClipChanges { get; private set; }
    public int GlyphCount => glyphs?.Count ?? 0;
    public int AtlasIconPixels => atlas?.IconPixels ?? 0;

    /// <summary>
    /// Starts painting the sprite atlas for a window of this size off the window thread, so it is ready (or nearly)
    /// by the first frame; the first frame waits for it, and a size that turns out different is rebuilt as usual.
    /// </summary>
    public void Prebuild(int screenWidth, int screenHeight)
    {
        if (atlas != null || pendingAtlas != null || screenWidth <= 0 || screenHeight <= 0) return;
        var reference = Canvas.DefaultReferenceSize;
        int want = UIGeometry.AtlasIconPixels(MathF.Min(screenWidth / reference.X, screenHeight / reference.Y));
        StartBuild(want);
    }

    /// <summary>Hands the scene's layout the real font metrics (in the game's current language).</summary>
    public void Attach(Scene scene)
    {
        language = CurrentLanguage(scene);
        UISystem.For(scene).TextMeasurer = MeasurerFor(language);
    }

    /// <summary>Switches the layout's measurer when the game's language changed, so every text lays itself out again.</summary>
    public void SyncLanguage(Scene scene)
    {
        var code = CurrentLanguage(scene);
        if (ReferenceEquals(code, language)) return;
        language = code;
        var ui = UISystem.Find(scene);
        if (ui != null) ui.TextMeasurer = MeasurerFor(code);
    }

    private static string CurrentLanguage(Scene scene)
    {
        int i = GameContext.Of(scene).Language.Index;
        var codes = LanguageSelection.Codes;
        return (uint)i < (uint)codes.Length ? codes[i] : codes[0];
    }

    private ShapedTextMeasurer MeasurerFor(string code)
    {
        if (!measurers.TryGetValue(code, out var m))
        {
            m = new ShapedTextMeasurer(metrics, code);
            measurers[code] = m;
        }
        return m;
    }

    public void Draw(Scene scene)
    {
        LastItemCount = LastPrimitiveCount = LastClipChanges = 0;
        var ui = UISystem.Find(scene);
        if (ui == null) return;
        SyncLanguage(scene);
        var list = ui.BuildDrawList();
        if (list.Count == 0) return;

        screenWidth = scene.Screen.Width;
        screenHeight = scene.Screen.Height;
        int renderWidth = Raylib.GetRenderWidth();
        pixelRatio = screenWidth > 0 && renderWidth > screenWidth ? renderWidth / (float)screenWidth : 1f;
        EnsureAtlas(list[0].Canvas.ScaleFactor * pixelRatio);
        if (atlas == null || glyphs == null) return;

        // The frame's shaped texts stay as they are until it is drawn.
        shaper.BeginFrame();
        Prepare(list);
        texture.Sync(atlas, glyphs);
        var white = glyphs.White;
        whiteSource = new Rectangle(white.X + 1, texture.GlyphTop + white.Y + 1, white.Width - 2, white.Height - 2);
        whiteUv = new Vector2((white.X + white.Width * 0.5f) / texture.Width, (texture.GlyphTop + white.Y + white.Height * 0.5f) / texture.Height);

        int plan = 0;
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!visible[i]) continue;
            SetClip(item);
            BeginItem(item);
            if (item.Kind == UIDrawKind.Image) DrawImage(item);
            else DrawText(item, ref plan);
            LastItemCount++;
        }
        if (scissorOn)
        {
            Raylib.EndScissorMode();
            scissorOn = false;
        }
        DrawFocus(ui.Focus, list[0].Canvas.ScaleFactor);
    }

    private static readonly RColor FocusInner = new(255, 255, 255, 255);
    private static readonly RColor FocusOuter = new(255, 196, 40, 255);

    /// <summary>The keyboard or pad focus: a gold ring with a white core just outside the focused button.</summary>
    private void DrawFocus(UIFocus focus, float scale)
    {
        if (!focus.TryGetHighlight(out var r)) return;
        float grow = MathF.Max(4f, 8f * scale);
        float thick = MathF.Max(3f, 7f * scale);
        var outer = new Rectangle(r.X - grow, screenHeight - r.YMax - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float shortSide = MathF.Max(1f, MathF.Min(outer.Width, outer.Height));
        float roundness = Math.Clamp(2f * (28f * scale + grow) / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, thick, FocusOuter);
        var inner = new Rectangle(outer.X + thick, outer.Y + thick, outer.Width - 2f * thick, outer.Height - 2f * thick);
        if (inner.Width > 0f && inner.Height > 0f)
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 8, MathF.Max(1.5f, thick * 0.35f), FocusInner);
        LastPrimitiveCount += 2;
    }

    // ---- the sprite atlas ----

    private void EnsureAtlas(float pixelsPerCanvasUnit)
    {
        int want = UIGeometry.AtlasIconPixels(pixelsPerCanvasUnit);
        if (atlas == null)
        {
            // The first frame needs an atlas: take the prebuilt one (waiting if it is still being painted).
            var first = pendingAtlas;
            pendingAtlas = null;
            Install(first != null ? first.GetAwaiter().GetResult() : SpriteAtlas.Build(want));
        }
        if (pendingAtlas != null)
        {
            if (!pendingAtlas.IsCompleted) return;
            var done = pendingAtlas;
            pendingAtlas = null;
            if (done.IsCompletedSuccessfully) Install(done.Result);
            else
            {
                failedPixels = pendingPixels;
                log.Error($"Could not build the sprite atlas at {pendingPixels} px: {done.Exception?.GetBaseException().Message}");
            }
        }
        if (want != atlas.IconPixels && want != failedPixels && pendingAtlas == null)
        {
            // A resize to another scale step: build the sharper (or smaller) atlas off the window thread and keep
            // drawing with the old one until it is ready.
            StartBuild(want);
        }
    }

    // On its own so the lambda's captured size is allocated only when a build starts, not on every frame's check.
    private void StartBuild(int pixels)
    {
        pendingPixels = pixels;
        pendingAtlas = Task.Run(() => SpriteAtlas.Build(pixels));
    }

    [MemberNotNull(nameof(atlas), nameof(glyphs))]
    private void Install(SpriteAtlas built)
    {
        atlas = built;
        int width = InterfaceTexture.PageWidth(built);
        // A wider page (under a sharper atlas) is as much shorter, so it holds as many glyphs in the same memory.
        if (glyphs == null || glyphs.Width != width)
            glyphs = new GlyphAtlas(width, GlyphPageStart, Math.Max(GlyphPageStart, GlyphPageArea / width), reserveAll: true);
        texture.MarkStale();
        log.Info($"Sprite atlas built at {built.IconPixels} px per icon ({built.Width}x{built.Height})");
    }

    // ---- first pass: culling, shaping, glyphs ----

    private void Prepare(UIDrawList list)
    {
        if (visible.Length < list.Count) visible = new bool[Math.Max(list.Count, visible.Length * 2)];
        bool cleared = false;
        while (true)
        {
            planCount = 0;
            slotCount = 0;
            if (PrepareAll(list)) return;
            if (cleared) return; // the frame's own glyphs fill the page: what did not fit is left out
            glyphs!.Clear();
            cleared = true;
        }
    }

    private bool PrepareAll(UIDrawList list)
    {
        bool fits = true;
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            bool show = IsVisible(item);
            visible[i] = show;
            if (!show || item.Kind != UIDrawKind.Text) continue;
            var layout = item.Text!;
            string lang = LanguageOf(item.Font);
            var pieces = layout.Pieces;
            for (int p = 0; p < pieces.Length; p++)
            {
                ref readonly var piece = ref pieces[p];
                string text = pieceStrings.Get(layout.Source, piece.Start, piece.Length);
                int size = GlyphPixels(item.PieceFontSize(piece));
                var shaped = shaper.Shape(text, size, lang, piece.Bold);
                if (planCount == plans.Length) Array.Resize(ref plans, plans.Length * 2);
                plans[planCount++] = new PiecePlan { Shaped = shaped, FirstSlot = slotCount };
                var gs = shaped.Glyphs;
                if (slots.Length < slotCount + gs.Length) Array.Resize(ref slots, Math.Max(slotCount + gs.Length, slots.Length * 2));
                for (int g = 0; g < gs.Length; g++)
                {
                    var key = new GlyphKey(gs[g].FontIndex, gs[g].GlyphId, size, gs[g].Embolden);
                    if (!glyphs!.TryGet(key, out var slot))
                    {
                        var bitmap = rasterizer.RasterizeShared(key.Font, key.Glyph, size, key.Embolden);
                        if (!glyphs.TryAdd(key, bitmap, out slot))
                        {
                            fits = false;
                            slot = default;
                        }
                    }
                    slots[slotCount++] = slot;
                }
            }
        }
        return fits;
    }

    private int GlyphPixels(float screenPixels) =>
        Math.Clamp((int)MathF.Round(screenPixels * pixelRatio), 1, MaxGlyphPixels);

    private string LanguageOf(string? font)
    {
        if (font != null && !FontNames.IsKnown(font) && warnedFonts.Add(font))
            log.Warn($"Interface font '{font}' is not one this host knows; drawing it as '{FontNames.Default}'.");
        return metrics.LanguageFor(font, language);
    }

    private bool IsVisible(in UIDrawItem item)
    {
        // Hit areas are often near-invisible images over whole lists: at 8 bits they draw nothing, and skipping
        // them saves a screen's worth of blending on a software renderer.
        if (item.Alpha * 255f < 0.5f) return false;
        if (item.Rotation != 0f) return true;
        var bounds = item.Kind == UIDrawKind.Image ? item.Rect : TextBounds(item);
        if (!Overlaps(bounds, new Rect2D(0f, 0f, screenWidth, screenHeight))) return false;
        return !item.HasClip || Overlaps(bounds, item.Clip);
    }

    private static bool Overlaps(in Rect2D a, in Rect2D b) =>
        a.XMax > b.XMin && a.XMin < b.XMax && a.YMax > b.YMin && a.YMin < b.YMax;

    // The pieces' line boxes, widened for marks and strokes that reach past them and for the effect.
    private static Rect2D TextBounds(in UIDrawItem item)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var pieces = item.Text!.Pieces;
        float effect = item.Effect == UITextEffect.None ? 0f : MathF.Abs(item.EffectDistance.X) + MathF.Abs(item.EffectDistance.Y);
        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly var p = ref pieces[i];
            var at = item.PiecePosition(p);
            float size = item.PieceFontSize(p);
            float margin = size * 0.6f + effect;
            x0 = MathF.Min(x0, at.X - margin);
            x1 = MathF.Max(x1, at.X + item.PieceWidth(p) + margin);
            y1 = MathF.Max(y1, at.Y + margin);
            y0 = MathF.Min(y0, at.Y - p.LineHeight * item.Scale.Y - margin);
        }
        return x1 > x0 ? new Rect2D(x0, y0, x1 - x0, y1 - y0) : item.Rect;
    }

    // ---- second pass: drawing ----

    private void SetClip(in UIDrawItem item)
    {
        bool want = item.HasClip;
        if (want == scissorOn && (!want || item.Clip == scissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        if (want)
        {
            var (x, y, w, h) = UIGeometry.Scissor(item.Clip, screenHeight);
            Raylib.BeginScissorMode(x, y, w, h);
            scissor = item.Clip;
        }
        scissorOn = want;
        LastClipChanges++;
    }

    private void BeginItem(in UIDrawItem item)
    {
        rotated = item.Rotation != 0f;
        pivotDown = new Vector2(item.Pivot.X, screenHeight - item.Pivot.Y);
        rotation = -item.Rotation; // raylib turns clockwise on its y-down screen
        float rad = rotation * MathX.Deg2Rad;
        rotCos = MathF.Cos(rad);
        rotSin = MathF.Sin(rad);
    }

    private void DrawImage(in UIDrawItem item)
    {
        var color = SceneRenderer.ToRaylib(item.Color);
        AtlasSprite sprite = default;
        bool hasSprite = item.Sprite != null && atlas!.TryGet(item.Sprite, out sprite);
        if (item.Sprite != null && !hasSprite && warnedSprites.Add(item.Sprite))
            log.Warn($"The sprite atlas has no sprite named '{item.Sprite}' ({item.Source.GameObject.Name}); drawing its colour.");

        bool filled = item.ImageType == UIImageType.Filled;
        if (filled && item.FillMethod == UIFillMethod.Radial)
        {
            item.GetRadialFill(out float start, out float sweep);
            DrawRadial(item.Rect, start, sweep, hasSprite, sprite, color);
            return;
        }
        item.GetFillRect(out var fillRect, out _);
        if (!hasSprite)
        {
            if (item.CornerRadius > 0.5f) DrawRounded(fillRect, item.CornerRadius, color);
            else DrawQuadUp(fillRect, whiteSource, color);
            return;
        }

        var r = sprite.Rect;
        if (sprite.IsNineSlice && (item.ImageType == UIImageType.Sliced || filled))
        {
            var border = item.SliceBorder;
            if (border.Horizontal <= 0f && border.Vertical <= 0f)
            {
                // No borders given: the corners keep the size they have in the atlas, at the interface's scale.
                float k = item.Scale.Y * UIGeometry.IconCanvasUnits / atlas!.IconPixels;
                border = new UIBorder(sprite.Border.Left * k, sprite.Border.Bottom * k, sprite.Border.Right * k, sprite.Border.Top * k);
            }
            var source = new UIBorder(sprite.Border.Left, sprite.Border.Bottom, sprite.Border.Right, sprite.Border.Top);
            int n = UIGeometry.NineSlice(item.Rect, border, r.X, r.Y, r.Width, r.Height, source, patches);
            for (int i = 0; i < n; i++)
            {
                var patch = patches[i];
                if (filled && !UIGeometry.Crop(ref patch, fillRect)) continue;
                DrawQuadUp(patch.Dest, new Rectangle(patch.SourceX, patch.SourceY, patch.SourceWidth, patch.SourceHeight), color);
            }
            return;
        }
        var quad = new TexturedQuad(item.Rect, r.X, r.Y, r.Width, r.Height);
        if (filled && !UIGeometry.Crop(ref quad, fillRect)) return;
        DrawQuadUp(quad.Dest, new Rectangle(quad.SourceX, quad.SourceY, quad.SourceWidth, quad.SourceHeight), color);
    }

    private void DrawText(in UIDrawItem item, ref int plan)
    {
        var layout = item.Text!;
        var pieces = layout.Pieces;
        var lines = metrics.Lines(LanguageOf(item.Font));
        ComputeBaselines(pieces, lines);

        if (item.Effect == UITextEffect.Outline)
        {
            float w = item.EffectDistance.X;
            var ec = SceneRenderer.ToRaylib(item.EffectColor);
            for (int d = 0; d < OutlineDirections.Length; d++)
                DrawPieces(item, plan, OutlineDirections[d].X * w, OutlineDirections[d].Y * w, true, ec);
        }
        else if (item.Effect == UITextEffect.Shadow)
        {
            DrawPieces(item, plan, item.EffectDistance.X, -item.EffectDistance.Y, true, SceneRenderer.ToRaylib(item.EffectColor));
        }
        DrawPieces(item, plan, 0f, 0f, false, default);
        plan += pieces.Length;
    }

    /// <summary>
    /// Baselines of each piece (canvas units above the rectangle's bottom): the glyph box sits centred in its
    /// line box, and pieces of one line share the lowest-reaching baseline, so a bigger word does not lift the rest.
    /// </summary>
    private void ComputeBaselines(ReadOnlySpan<UITextPiece> pieces, LineMetrics lines)
    {
        if (baselines.Length < pieces.Length) baselines = new float[Math.Max(pieces.Length, baselines.Length * 2)];
        float box = lines.Ascent + lines.Descent;
        int start = 0;
        while (start < pieces.Length)
        {
            int line = pieces[start].Line;
            int end = start;
            float baseline = float.MinValue;
            while (end < pieces.Length && pieces[end].Line == line)
            {
                ref readonly var p = ref pieces[end];
                float bottom = p.Top - p.LineHeight;
                float pad = (p.LineHeight - box * p.Size) * 0.5f;
                baseline = MathF.Max(baseline, bottom + pad + lines.Descent * p.Size);
                end++;
            }
            for (int i = start; i < end; i++) baselines[i] = baseline;
            start = end;
        }
    }

    private void DrawPieces(in UIDrawItem item, int firstPlan, float offsetX, float offsetDown, bool effect, RColor effectColor)
    {
        var pieces = item.Text!.Pieces;
        float ratio = pixelRatio;
        int glyphTop = texture.GlyphTop;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly var piece = ref pieces[i];
            ref readonly var plan = ref plans[firstPlan + i];
            var shaped = plan.Shaped;
            if (shaped.GlyphCount == 0) continue;
            // The layout measured this piece; the shaped run may differ by a hair (rounded pixel size, kerning
            // across words): spread the glyphs to the measured width so alignment and wrapping hold.
            float target = item.PieceWidth(piece) * ratio;
            float k = shaped.Width > 0.5f ? Math.Clamp(target / shaped.Width, 0.85f, 1.15f) : 1f;
            float originX = (item.Rect.X + piece.X * item.Scale.X) * ratio;
            float baseline = MathF.Round((screenHeight - (item.Rect.Y + baselines[i] * item.Scale.Y)) * ratio);
            var color = effect ? effectColor : SceneRenderer.ToRaylib(item.PieceColor(piece));
            var gs = shaped.Glyphs;
            for (int g = 0; g < gs.Length; g++)
            {
                var slot = slots[plan.FirstSlot + g];
                if (slot.IsEmpty) continue;
                float x = MathF.Round(originX + gs[g].X * k) + slot.Left;
                float y = baseline - MathF.Round(gs[g].Y) - slot.Top;
                DrawQuadDown(x / ratio + offsetX, y / ratio + offsetDown, slot.Width / ratio, slot.Height / ratio,
                    new Rectangle(slot.X, glyphTop + slot.Y, slot.Width, slot.Height), color);
            }
        }
    }

    // ---- primitives ----

    /// <summary>A textured quad given y up (the draw list's rectangles).</summary>
    private void DrawQuadUp(in Rect2D dest, in Rectangle source, RColor color) =>
        DrawQuadDown(dest.X, screenHeight - dest.YMax, dest.Width, dest.Height, source, color);

    /// <summary>A textured quad with its top-left corner at (x, y), y down, turned with the item about its pivot.</summary>
    private void DrawQuadDown(float x, float y, float w, float h, in Rectangle source, RColor color)
    {
        if (!(w > 0f) || !(h > 0f)) return;
        if (!rotated) Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, color);
        else
            Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(pivotDown.X, pivotDown.Y, w, h),
                new Vector2(pivotDown.X - x, pivotDown.Y - y), rotation, color);
        LastPrimitiveCount++;
    }

    private void DrawRounded(in Rect2D rect, float radius, RColor color)
    {
        if (rect.IsEmpty) return;
        int n = UIGeometry.RoundedOutline(rect, radius, UIGeometry.CornerSegments(radius), points);
        DrawFan(rect.Center, n, closed: true, color, false, default, rect);
        DrawFeather(n, color);
    }

    /// <summary>
    /// A one-pixel band around a closed outline (counter-clockwise, y up) that fades from the shape's colour to
    /// nothing: curved edges come out smooth without multisampling, which software renderers rarely give.
    /// </summary>
    private void DrawFeather(int n, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            var p0 = points[i];
            var p1 = points[(i + 1) % n];
            var a = ToScreen(p0);
            var b = ToScreen(p1);
            var c = ToScreen(p1 + OutwardNormal(i + 1, n));
            var d = ToScreen(p0 + OutwardNormal(i, n));
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f)
            {
                (a, d) = (d, a);
                (b, c) = (c, b);
                FeatherVertex(a, color, 0);
                FeatherVertex(b, color, 0);
                FeatherVertex(c, color, color.A);
                FeatherVertex(d, color, color.A);
            }
            else
            {
                FeatherVertex(a, color, color.A);
                FeatherVertex(b, color, color.A);
                FeatherVertex(c, color, 0);
                FeatherVertex(d, color, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastPrimitiveCount += n;
    }

    private void FeatherVertex(Vector2 p, RColor color, byte alpha)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, alpha);
        Rlgl.TexCoord2f(whiteUv.X, whiteUv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>One pixel outward from outline point <paramref name="i"/>, across the two edges that meet there.</summary>
    private Vector2 OutwardNormal(int i, int n)
    {
        var prev = points[(i - 1 + n) % n];
        var at = points[i % n];
        var next = points[(i + 1) % n];
        var e0 = at - prev;
        var e1 = next - at;
        var sum = new Vector2(e0.Y, -e0.X) / MathF.Max(e0.Length(), 1e-4f) + new Vector2(e1.Y, -e1.X) / MathF.Max(e1.Length(), 1e-4f);
        float len = sum.Length();
        return len > 1e-4f ? sum / len : Vector2.Zero;
    }

    private void DrawRadial(in Rect2D rect, float start, float sweep, bool hasSprite, in AtlasSprite sprite, RColor color)
    {
        int n = UIGeometry.RadialFan(rect, start, sweep, points);
        if (n < 2) return;
        DrawFan(rect.Center, n, closed: false, color, hasSprite, sprite, rect);
    }

    /// <summary>
    /// Triangles from <paramref name="centre"/> to consecutive outline points (y up), textured with the sprite
    /// mapped over <paramref name="rect"/> or with the opaque block. Sent as quads (the last corner doubled), as
    /// raylib's own shapes are, so they stay in the batch of the sprites and glyphs around them.
    /// </summary>
    private void DrawFan(Vector2 centre, int n, bool closed, RColor color, bool hasSprite, in AtlasSprite sprite, in Rect2D rect)
    {
        int triangles = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var c = ToScreen(centre);
        var cuv = UvOf(centre, hasSprite, sprite, rect);
        for (int i = 0; i < triangles; i++)
        {
            var pa = points[i];
            var pb = points[(i + 1) % n];
            var a = ToScreen(pa);
            var b = ToScreen(pb);
            var auv = UvOf(pa, hasSprite, sprite, rect);
            var buv = UvOf(pb, hasSprite, sprite, rect);
            // raylib wants the corners counter-clockwise as seen on its y-down screen.
            if ((a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X) > 0f)
            {
                (a, b) = (b, a);
                (auv, buv) = (buv, auv);
            }
            Vertex(c, cuv);
            Vertex(a, auv);
            Vertex(a, auv);
            Vertex(b, buv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastPrimitiveCount += triangles;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Vector2 UvOf(Vector2 p, bool hasSprite, in AtlasSprite sprite, in Rect2D rect)
    {
        if (!hasSprite) return whiteUv;
        float u = (p.X - rect.X) / rect.Width, v = 1f - (p.Y - rect.Y) / rect.Height;
        var r = sprite.Rect;
        return new Vector2((r.X + u * r.Width) / texture.Width, (r.Y + v * r.Height) / texture.Height);
    }

    /// <summary>A y-up point on the y-down screen, turned with the item.</summary>
    private Vector2 ToScreen(Vector2 p)
    {
        var d = new Vector2(p.X, screenHeight - p.Y);
        if (!rotated) return d;
        float dx = d.X - pivotDown.X, dy = d.Y - pivotDown.Y;
        return new Vector2(pivotDown.X + dx * rotCos - dy * rotSin, pivotDown.Y + dx * rotSin + dy * rotCos);
    }

    /// <summary>Releases the texture (call while the window is open) and the text machinery; safe to call twice.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        texture.Dispose();
        rasterizer.Dispose();
        shaper.Dispose();
        metrics.Dispose();
    }

    /// <summary>
    /// The strings of text pieces, which the shaper needs as strings: a piece that is its whole text is the text
    /// itself; others are cut once and kept while their source string lives in the cache.
    /// </summary>
    private sealed class PieceStrings
    {
        private const int Capacity = 4096;
        private readonly Dictionary<Key, string> map = new(new KeyComparer());

        private readonly record struct Key(string Source, int Start, int Length);

        public string Get(string source, int start, int length)
        {
            if (start == 0 && length == source.Length) return source;
            var key = new Key(source, start, length);
            if (map.TryGetValue(key, out var s)) return s;
            if (map.Count >= Capacity) map.Clear();
            s = source.Substring(start, length);
            map[key] = s;
            return s;
        }

        private sealed class KeyComparer : IEqualityComparer<Key>
        {
            public bool Equals(Key a, Key b) => ReferenceEquals(a.Source, b.Source) && a.Start == b.Start && a.Length == b.Length;
            public int GetHashCode(Key k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Source), k.Start, k.Length);
        }
    }
}
