using Raylib_cs;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Applies the player's window settings to the Raylib window: fullscreen (borderless, as F11 does), vsync and the
/// size preset (fitted to the monitor). Multisampling is chosen when the window opens; this only reports it.
/// </summary>
public sealed class RaylibDisplay : IDisplayHost
{
    private readonly Log log;
    private readonly bool keepSize;
    private (int Width, int Height)? appliedSize;

    /// <param name="keepSize">The size came from the command line: the stored preset does not override it at start.</param>
    public RaylibDisplay(Log log, bool multisampling, bool keepSize)
    {
        this.log = log;
        MultisamplingActive = multisampling;
        this.keepSize = keepSize;
    }

    public bool MultisamplingActive { get; }

    private bool fullscreen;
    private int windowedX, windowedY, windowedWidth, windowedHeight;

    /// <summary>The window covers the monitor (borderless).</summary>
    public bool Fullscreen => fullscreen;

    /// <summary>
    /// A borderless window over the whole monitor, and back to the window as it was. The state is ours, not
    /// raylib's: its own borderless toggle enters but does not always come back (without a window manager it never does).
    /// </summary>
    private void SetFullscreen(bool on)
    {
        if (on)
        {
            var at = Raylib.GetWindowPosition();
            windowedX = (int)at.X;
            windowedY = (int)at.Y;
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            fullscreen = true;
            log.Info("Fullscreen");
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition(windowedX, windowedY);
            fullscreen = false;
            log.Info("Back to the window");
        }
    }

    public void Apply(in DisplaySettings settings)
    {
        bool first = appliedSize == null;
        if (settings.Fullscreen != fullscreen) SetFullscreen(settings.Fullscreen);

        bool vsync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
        if (settings.VSync && !vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else if (!settings.VSync && vsync) Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var size = (settings.Width, settings.Height);
        bool sizeChanged = appliedSize != size;
        appliedSize = size;
        // Resized only when the preset changes (or at start), so a window the player dragged keeps its size.
        if (!sizeChanged || (first && keepSize) || settings.Fullscreen) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var fit = mw > 0 && mh > 0 ? DisplayCheck.FitOnScreen(settings.Width, settings.Height, mw, mh) : size;
        if (fit != size) log.Info($"The window size {settings.Width}x{settings.Height} is larger than the monitor ({mw}x{mh}); it opens at {fit.Width}x{fit.Height}.");
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
    }
}
