using Vantor.Desktop.Text;

namespace Vantor.Desktop.Tests;

/// <summary>The shipped fonts, as the build copies them beside the test assembly; loaded once.</summary>
internal static class TestFonts
{
    private static readonly Lazy<FontLibrary> library = new(() => FontLibrary.Load());

    public static FontLibrary Library => library.Value;

    public static string Directory => FontLibrary.DefaultDirectory;

    public static FontFace Face(string file) =>
        Library.Faces.First(f => f.Entry.File == file);

    /// <summary>The repository root (the folder holding Vantor.slnx).</summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantor.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Vantor.slnx not found above " + AppContext.BaseDirectory);
        }
    }
}
