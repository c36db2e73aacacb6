namespace Vantor.Desktop.Tests;

/// <summary>A --size larger than the screen opens a window of the same shape that fits; one that fits is left alone.</summary>
public class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1280, 2000, 540, 960)]
    [InlineData(1280, 2000, 1280, 2000, 1280, 2000)]
    [InlineData(16384, 16384, 1280, 2000, 1280, 1280)]
    [InlineData(540, 4000, 1920, 1080, 145, 1080)]
    [InlineData(4000, 500, 1920, 1080, 1920, 240)]
    [InlineData(16384, 32, 800, 600, 800, 1)]
    public void The_size_keeps_its_shape_and_fits_the_screen(int w, int h, int screenW, int screenH, int fitW, int fitH)
    {
        var fit = DisplayCheck.FitOnScreen(w, h, screenW, screenH);
        Assert.Equal((fitW, fitH), fit);
        Assert.InRange(fit.Width, 1, screenW);
        Assert.InRange(fit.Height, 1, screenH);
    }
}
