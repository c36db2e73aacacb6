using Raylib_cs;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>The system clipboard through the window (X11 selections under Linux).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
