namespace Vantor.Engine;

/// <summary>A copy of the drawn screen: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed class CapturedImage
{
    public CapturedImage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixels do not fill the image.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}

/// <summary>
/// Screen capture for one scene. <see cref="CaptureScreen"/> asks for the frame being made: the host copies it once
/// it is fully drawn (the 3D pass and the interface) and before it is shown, keeps it as <see cref="GetCapture"/>,
/// and writes it as a PNG when a path was given. Headless hosts draw nothing, so their requests stay pending.
/// </summary>
public sealed class CaptureManager
{
    private readonly List<string?> pending = new();
    private CapturedImage? last;

    private CaptureManager(Scene scene)
    {
        ResolutionX = scene.Screen.Width;
        ResolutionY = scene.Screen.Height;
    }

    public static CaptureManager For(Scene scene) => scene.Services.GetOrAdd(scene, static s => new CaptureManager(s));

    /// <summary>The screen's size when the manager was made.</summary>
    public int ResolutionX { get; }
    public int ResolutionY { get; }

    /// <summary>A capture is waiting for the end of the frame.</summary>
    public bool Pending => pending.Count > 0;

    /// <summary>Captures at the end of the current frame; with a path the picture is also saved there as a PNG.</summary>
    public void CaptureScreen(string? savePath = null) => pending.Add(savePath);

    /// <summary>The last captured picture; null before the first capture.</summary>
    public CapturedImage? GetCapture() => last;

    /// <summary>
    /// The host's end of the frame: reads the screen once if anything asked, keeps it, and writes the asked-for
    /// files. Returns every path with the problem that stopped its save (null when it was saved).
    /// </summary>
    public IReadOnlyList<(string Path, string? Problem)> Complete(Func<CapturedImage> readScreen, Func<CapturedImage, string, string?> save)
    {
        if (pending.Count == 0) return Array.Empty<(string, string?)>();
        last = readScreen();
        var results = new List<(string, string?)>();
        foreach (var path in pending)
            if (path != null) results.Add((path, save(last, path)));
        pending.Clear();
        return results;
    }
}
