using HarfBuzzSharp;

namespace Vantor.Desktop.Text;

/// <summary>One loaded font: the HarfBuzz face and font used for shaping and outlines.</summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;

    internal FontFace(int index, FontManifestEntry entry, string path)
    {
        Index = index;
        Entry = entry;
        Path = path;
        try
        {
            blob = Blob.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            throw new FontLoadException(path, $"cannot be read ({e.Message})");
        }
        if (blob.FaceCount > 1)
            throw new FontLoadException(path, $"holds {blob.FaceCount} faces (a collection); ship one face as .ttf or .otf");
        face = new Face(blob, 0);
        GlyphCount = face.GlyphCount;
        UnitsPerEm = face.UnitsPerEm;
        if (GlyphCount == 0 || UnitsPerEm == 0)
            throw new FontLoadException(path, $"not a font file HarfBuzz can read");
        HbFont = new Font(face);
        HbFont.SetFunctionsOpenType();
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        if (!HbFont.TryGetHorizontalFontExtents(out var ext))
            throw new FontLoadException(path, $"has no horizontal metrics");
        Ascender = ext.Ascender;
        Descender = ext.Descender;
        LineGap = ext.LineGap;

        IntPtr set = HarfBuzzNative.hb_set_create();
        try
        {
            HarfBuzzNative.hb_face_collect_unicodes(face.Handle, set);
            CodepointCount = (int)HarfBuzzNative.hb_set_get_population(set);
        }
        finally
        {
            HarfBuzzNative.hb_set_destroy(set);
        }
    }

    /// <summary>Position in <see cref="FontLibrary.Faces"/> and in fonts.json; glyphs name their font by it.</summary>
    public int Index { get; }
    public FontManifestEntry Entry { get; }
    public string Path { get; }
    public int GlyphCount { get; }
    public int CodepointCount { get; }
    public int UnitsPerEm { get; }
    /// <summary>Font units, y up; Descender is negative.</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public bool Bold => Entry.Bold;
    public TextScript Script => Entry.Script;

    internal Font HbFont { get; }

    /// <summary>Pixels per font unit at a size given as pixels per em.</summary>
    public float Scale(float pixelSize) => pixelSize / UnitsPerEm;

    public bool TryGetGlyph(int codepoint, out uint glyph) => HbFont.TryGetNominalGlyph(codepoint, out glyph);

    public bool Covers(int codepoint) => HbFont.TryGetNominalGlyph(codepoint, out _);

    /// <summary>Glyph name from the font's post table, or null; for checks and messages.</summary>
    public string? GlyphName(uint glyph) => HbFont.TryGetGlyphName(glyph, out var name) ? name : null;

    public void Dispose()
    {
        HbFont.Dispose();
        face.Dispose();
        blob.Dispose();
    }

    public override string ToString() => Entry.File;
}

/// <summary>
/// The shipped fonts, loaded from a fonts folder and checked against its fonts.json:
/// a font whose glyph or character count differs from the manifest is the wrong file
/// (or a collection the loader fell back from) and stops start-up with a clear message.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly FontFace[] faces;

    private FontLibrary(string directory, FontManifest manifest, FontFace[] faces)
    {
        Directory = directory;
        Manifest = manifest;
        this.faces = faces;
    }

    /// <summary>Where the build copies the fonts: Assets/Fonts beside the executable.</summary>
    public static string DefaultDirectory => System.IO.Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public string Directory { get; }
    public FontManifest Manifest { get; }
    public IReadOnlyList<FontFace> Faces => faces;

    public static FontLibrary Load(string? directory = null)
    {
        directory ??= DefaultDirectory;
        string manifestPath = System.IO.Path.Combine(directory, FontManifest.FileName);
        if (!File.Exists(manifestPath))
            throw new FontLoadException(manifestPath, $"missing (run tools/subset-fonts.sh)");
        var manifest = FontManifest.Load(manifestPath);
        var loaded = new List<FontFace>();
        try
        {
            for (int i = 0; i < manifest.Fonts.Count; i++)
            {
                var entry = manifest.Fonts[i];
                string path = System.IO.Path.Combine(directory, entry.File);
                if (!File.Exists(path))
                    throw new FontLoadException(manifestPath, $"fonts[{i}].file {entry.File} does not exist in {directory}");
                var face = new FontFace(i, entry, path);
                loaded.Add(face);
                if (face.GlyphCount != entry.GlyphCount)
                    throw new FontLoadException(
                        path, $"has {face.GlyphCount} glyphs but {FontManifest.FileName} fonts[{i}].glyphCount says {entry.GlyphCount}; re-run tools/subset-fonts.sh");
                if (face.CodepointCount != entry.CodepointCount)
                    throw new FontLoadException(
                        path, $"maps {face.CodepointCount} characters but {FontManifest.FileName} fonts[{i}].codepointCount says {entry.CodepointCount}; re-run tools/subset-fonts.sh");
            }
        }
        catch
        {
            foreach (var f in loaded) f.Dispose();
            throw;
        }
        return new FontLibrary(directory, manifest, loaded.ToArray());
    }

    /// <summary>The first face (in manifest order) that maps the code point, or null.</summary>
    public FontFace? FindCovering(int codepoint)
    {
        foreach (var f in faces)
            if (f.Covers(codepoint)) return f;
        return null;
    }

    public void Dispose()
    {
        foreach (var f in faces) f.Dispose();
    }
}
