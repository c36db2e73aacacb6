using Vantor.Game.Game;
using Vantor.Game;

namespace Vantor.Desktop.Text;

/// <summary>The window's fonts at start-up: a missing or wrong font file stops the game like a bad table does.</summary>
public static class FontStartup
{
    /// <summary>
    /// Loads and checks the fonts folder (by default the one beside the executable). A problem becomes a
    /// <see cref="GameDataException"/> naming the file, which the launcher reports in one line with exit code 3.
    /// </summary>
    public static FontLibrary Load(string? directory = null)
    {
        try
        {
            return FontLibrary.Load(directory);
        }
        catch (FontLoadException ex)
        {
            throw new GameDataException(ex.File, ex.Problem, ex);
        }
    }
}
