namespace Vantor.Engine;

/// <summary>The system clipboard as the interface's text fields use it; the desktop host supplies its own.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
    void SetText(string text);
}

/// <summary>A clipboard private to the process: what headless runs and tests use.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;
    public string? GetText() => text;
    public void SetText(string text) => this.text = text;
}
