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
/// glyph by glyph. Shared from the shaper's cache, so never changed after it is built.
/// A line's baseline is at Ascent + Line × LineHeight below the text's top.
/// </summary>
public sealed class ShapedText
{
    private readonly PositionedGlyph[] glyphs;
    private readonly TextRun[] runs;
    private readonly float[] lineWidths;

    internal ShapedText(string text, float pixelSize, string language, bool bold,
        PositionedGlyph[] glyphs, TextRun[] runs, float[] lineWidths, float ascent, float descent, float lineHeight)
    {
        Text = text;
        PixelSize = pixelSize;
        Language = language;
        Bold = bold;
        this.glyphs = glyphs;
        this.runs = runs;
        this.lineWidths = lineWidths;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        float w = 0;
        foreach (float lw in lineWidths) w = MathF.Max(w, lw);
        Width = w;
        Height = ascent + descent + (lineWidths.Length - 1) * lineHeight;
    }

    /// <summary>The text as shaped: NFC-normalised. Clusters and runs index into it.</summary>
    public string Text { get; }
    public float PixelSize { get; }
    public string Language { get; }
    public bool Bold { get; }

    public ReadOnlySpan<PositionedGlyph> Glyphs => glyphs;
    public int GlyphCount => glyphs.Length;
    public ReadOnlySpan<TextRun> Runs => runs;

    /// <summary>Widest line, pixels.</summary>
    public float Width { get; }
    /// <summary>From the top of the first line's ascent to the bottom of the last line's descent.</summary>
    public float Height { get; }
    /// <summary>Largest ascent (above the baseline) among the fonts the text uses, the base Latin font included.</summary>
    public float Ascent { get; }
    /// <summary>Largest descent (below the baseline, positive).</summary>
    public float Descent { get; }
    /// <summary>Baseline to baseline.</summary>
    public float LineHeight { get; }
    public int LineCount => lineWidths.Length;
    public float LineWidth(int line) => lineWidths[line];

    public TextSize Size => new(Width, Height);
}
