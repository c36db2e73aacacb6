/*
 * Turns the JSON list of fonts into checked, typed entries that FontLibrary can load by. Load
 * reads the file and hands its text to Parse, which walks the document once and stops at the first
 * problem. The two Require helpers do the checks for single fields, and failures found here
 * surface as a FontLoadException that carries the path and the field. FontLibrary then compares
 * each entry's counts with the opened font, and FontStartup turns the exception into a
 * GameDataException.
 */
using System.Text.Json;

namespace Vantor.Desktop.Text;

/// <summary>One font of fonts.json.</summary>
/// <param name="File">File name inside the fonts folder (.ttf or CFF .otf, never .ttc).</param>
/// <param name="Family">Family name, for messages.</param>
/// <param name="Bold">True for "weight": "bold", false for "regular".</param>
/// <param name="Script">Latin, Thai, Khmer, Cjk or Symbols (fallback only).</param>
/// <param name="Languages">Language codes that prefer this face; decides the CJK face (glyph forms) per language.</param>
/// <param name="GlyphCount">Glyphs in the font (maxp), what HarfBuzz reports for the face.</param>
/// <param name="CodepointCount">Characters mapped by the font's cmap.</param>
public sealed record FontManifestEntry(
    string File, string Family, bool Bold, TextScript Script, IReadOnlyList<string> Languages, int GlyphCount, int CodepointCount);

/// <summary>The fonts folder's fonts.json, written by tools/subset-fonts.py.</summary>
public sealed class FontManifest
{
    public const string FileName = "fonts.json";

    /// <summary>
    /// Stores what it is given without checks; the rules on names, counts and the Latin font are
    /// kept by Parse.
    /// </summary>
    public FontManifest(string licence, IReadOnlyList<FontManifestEntry> fonts)
    {
        Licence = licence;
        Fonts = fonts;
    }

    public string Licence { get; }
    /// <summary>
    /// Order matters: a face's Index is its position here, and FontLibrary.FindCovering returns the
    /// first match in this order.
    /// </summary>
    public IReadOnlyList<FontManifestEntry> Fonts { get; }

    public static FontManifest Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // FontLibrary.Load tests that the file exists first, so this mostly meets a locked or
            // forbidden file, or one removed in between.
            throw new FontLoadException(path, $"cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The path is used only in messages; nothing is read from disk here.
    /// </summary>
    public static FontManifest Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FontLoadException(path, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}");
        }
        // The elements are valid only until the document is disposed, so just strings, numbers and
        // enum values may go into the entries.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // kind is tested before any field is looked up.
            if (root.ValueKind != JsonValueKind.Object)
                throw new FontLoadException(path, $"the top level must be an object with \"licence\" and \"fonts\"");
            string licence = RequireString(root, "licence", path, "licence");
            if (!root.TryGetProperty("fonts", out var fonts) || fonts.ValueKind != JsonValueKind.Array)
                throw new FontLoadException(path, $"\"fonts\" must be an array");
            var list = new List<FontManifestEntry>();
            int i = 0;
            foreach (var f in fonts.EnumerateArray())
            {
                string at = $"fonts[{i}]";
                if (f.ValueKind != JsonValueKind.Object)
                    throw new FontLoadException(path, $"{at} must be an object");
                string file = RequireString(f, "file", path, at);
                // GetFileName drops any folder part: "a/b.ttf" comes back as "b.ttf", differs from
                // the input and is refused.
                if (file.Length == 0 || file != Path.GetFileName(file))
                    throw new FontLoadException(path, $"{at}.file must be a plain file name, not \"{file}\"");
                if (file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                    throw new FontLoadException(path, $"{at}.file is a font collection ({file}); extract one face as .ttf or .otf");
                string family = RequireString(f, "family", path, at);
                string weight = RequireString(f, "weight", path, at);
                bool bold = weight switch
                {
                    "regular" => false,
                    "bold" => true,
                    _ => throw new FontLoadException(path, $"{at}.weight must be \"regular\" or \"bold\", not \"{weight}\""),
                };
                string scriptName = RequireString(f, "script", path, at);
                TextScript script;
                try
                {
                    script = TextScripts.Parse(scriptName);
                }
                catch (FormatException)
                {
                    throw new FontLoadException(path, $"{at}.script must be Latin, Thai, Khmer, CJK or Symbols, not \"{scriptName}\"");
                }
                if (!f.TryGetProperty("languages", out var langs) || langs.ValueKind != JsonValueKind.Array)
                    throw new FontLoadException(path, $"{at}.languages must be an array of language codes");
                var languages = new List<string>();
                foreach (var l in langs.EnumerateArray())
                {
                    // The kind is tested first because GetString throws on a number or an object.
                    // An empty array passes, so a font may name no language.
                    if (l.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(l.GetString()))
                        throw new FontLoadException(path, $"{at}.languages must hold non-empty strings");
                    languages.Add(l.GetString()!);
                }
                int glyphs = RequireCount(f, "glyphCount", path, at);
                int codepoints = RequireCount(f, "codepointCount", path, at);
                list.Add(new FontManifestEntry(file, family, bold, script, languages, glyphs, codepoints));
                // Moves in step with the list, so fonts[2] in a message is also entry 2 of Fonts.
                i++;
            }
            if (list.Count == 0)
                throw new FontLoadException(path, $"\"fonts\" is empty");
            if (!list.Exists(e => e.Script == TextScript.Latin))
                throw new FontLoadException(path, $"no font has script Latin; text needs one for digits and punctuation");
            return new FontManifest(licence, list);
        }
    }

    /// <summary>
    /// For a top-level field the caller passes the name as the location too, giving "licence"
    /// instead of "licence.licence"; a font's field reads like "fonts[0].file". An empty string is
    /// accepted here.
    /// </summary>
    private static string RequireString(JsonElement e, string name, string path, string at)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
            throw new FontLoadException(path, $"{(at == name ? name : at + "." + name)} is missing or not a string");
        return v.GetString()!;
    }

    /// <summary>
    /// TryGetInt32 returns false for 12.5 or 3000000000 but throws on a non-number, hence the kind
    /// test before it. Zero is refused as well.
    /// </summary>
    private static int RequireCount(JsonElement e, string name, string path, string at)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n <= 0)
            throw new FontLoadException(path, $"{at}.{name} is missing or not a positive whole number");
        return n;
    }
}

/// <summary>A font or its manifest is missing, malformed or does not match; the message names the file and field.</summary>
public sealed class FontLoadException : Exception
{
    /// <summary>
    /// Message joins both parts, while File and Problem stay separate so that FontStartup can pass
    /// them on individually.
    /// </summary>
    public FontLoadException(string file, string problem) : base($"{file}: {problem}")
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The font or manifest at fault (full path).</summary>
    public string File { get; }
    public string Problem { get; }
}
