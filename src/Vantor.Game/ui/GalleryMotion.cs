using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Keeps a filled image moving on the developer gallery, so fills can be watched at every amount.</summary>
public sealed class GalleryMotion : Behaviour
{
    public UIImage? target;
    /// <summary>Seconds of real time for one full cycle.</summary>
    public float period = 4f;
    /// <summary>Empties steadily and starts over (a countdown) instead of swinging back and forth.</summary>
    public bool countdown;

    protected override void Update()
    {
        if (target == null || period <= 0f) return;
        float t = (float)(Time.RealTime / period % 1.0);
        target.FillAmount = countdown ? 1f - t : 0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f);
    }
}
