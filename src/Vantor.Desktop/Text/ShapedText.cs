namespace Vantor.Desktop.Text;

/// <summary>
/// One glyph placed on a line. Pixels; X from the line's start to the glyph origin
/// (pen position plus HarfBuzz's x offset), Y the glyph's offset above the baseline
/// (y up, as HarfBuzz gives it), Advance the pen move after this glyph.
/// </summary>
/// <param name="FontIndex">Index into <see cref="FontLibrary.Faces"/>.</param>
/// <param name="GlyphId">Glyph of that font (not a code point); 0 is the font's missing-glyph box.</param>
/// <param name="Cluster">UTF-16 index into <see cref="ShapedText.Text"/> of the character(s) this glyph shows.</param>
/// <param name="Line">Line number, from 0; lines break at '\n'.</param>
/// <param name="Embolden">Bold was asked for but the font has no bold face: draw with <see cref="GlyphRasterizer"/>'s synthetic bold.</param>
public readonly record struct PositionedGlyph(
    int FontIndex, uint GlyphId, float X, float Y, float Advance, int Cluster, int Line, bool Embolden);

/// <summary>A stretch of text drawn with one font and shaped as one script. Start and Length are UTF-16 units of the NFC text.</summary>
public readonly record struct TextRun(int Start, int Length, TextScript Script, int FontIndex, int Line);

public readonly record struct TextSize(float Width, float Height);

/// <summary>
/// A shaped string at one pixel size and language: positioned glyphs ready to draw
/// glyph by glyph. Shared from the shaper's cache and never changed while it is cached;
/// once the cache has let it go the shaper may fill it again with another text (see
/// <see cref="TextShaper.BeginFrame"/>), so a new text costs no new arrays once warm.
/// A line's baseline is at Ascent + Line × LineHeight below the text's top.
/// </summary>
public sealed class ShapedText
{
    private PositionedGlyph[] glyphs;
    private TextRun[] runs;
    private float[] lineWidths;
    private int glyphCount, runCount, lineCount;

    internal ShapedText(int glyphRoom = 16)
    {
        Text = Language = "";
        glyphs = new PositionedGlyph[glyphRoom];
        runs = new TextRun[2];
        lineWidths = new float[2];
    }

    /// <summary>Takes the shape of a text, growing its arrays only when the text has more glyphs, runs or lines than any before.</summary>
    internal void Set(string text, float pixelSize, string language, bool bold,
        ReadOnlySpan<PositionedGlyph> glyphs, ReadOnlySpan<TextRun> runs, ReadOnlySpan<float> lineWidths,
        float ascent, float descent, float lineHeight)
    {
        Text = text;
        PixelSize = pixelSize;
        Language = language;
        Bold = bold;
        Fill(ref this.glyphs, glyphs);
        Fill(ref this.runs, runs);
        Fill(ref this.lineWidths, lineWidths);
        glyphCount = glyphs.Length;
        runCount = runs.Length;
        lineCount = lineWidths.Length;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        float w = 0;
        foreach (float lw in lineWidths) w = MathF.Max(w, lw);
        Width = w;
        Height = ascent + descent + (lineWidths.Length - 1) * lineHeight;
    }

    private static void Fill<T>(ref T[] into, ReadOnlySpan<T> from)
    {
        if (into.Length < from.Length) into = new T[Math.Max(from.Length, into.Length * 2)];
        from.CopyTo(into);
    }

    /// <summary>The text as shaped: NFC-normalised. Clusters and runs index into it.</summary>
    public string Text { get; private set; }
    public float PixelSize { get; private set; }
    public string Language { get; private set; }
    public bool Bold { get; private set; }

    public ReadOnlySpan<PositionedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    public int GlyphCount => glyphCount;
    public ReadOnlySpan<TextRun> Runs => runs.AsSpan(0, runCount);

    /// <summary>Widest line, pixels.</summary>
    public float Width { get; private set; }
    /// <summary>From the top of the first line's ascent to the bottom of the last line's descent.</summary>
    public float Height { get; private set; }
    /// <summary>Largest ascent (above the baseline) among the fonts the text uses, the base Latin font included.</summary>
    public float Ascent { get; private set; }
    /// <summary>Largest descent (below the baseline, positive).</summary>
    public float Descent { get; private set; }
    /// <summary>Baseline to baseline.</summary>
    public float LineHeight { get; private set; }
    public int LineCount => lineCount;
    public float LineWidth(int line) => (uint)line < (uint)lineCount ? lineWidths[line] : throw new ArgumentOutOfRangeException(nameof(line));

    public TextSize Size => new(Width, Height);
}
