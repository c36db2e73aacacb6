namespace Vantor.Game.Audio;

/// <summary>
/// A burst-limited effect: calls are counted up to a cap and played one after another a fixed gap apart, so fifty
/// coins in one frame sound as a short ripple, not one loud blast.
/// </summary>
public sealed class SoundBurst(string clip, int cap, float tail = 0f)
{
    public const float Spacing = 0.07f;

    private double nextAt;
    private bool inTail;

    public string Clip { get; } = clip;
    public int Cap { get; } = cap;
    /// <summary>Calls waiting to be played.</summary>
    public int Count { get; private set; }
    public bool Running { get; private set; }

    /// <summary>Counts a call; one that starts the sequence makes its first clip due at once.</summary>
    public void Request(double now)
    {
        if (Count < Cap) Count++;
        if (Running) return;
        Running = true;
        inTail = false;
        nextAt = now;
    }

    /// <summary>True when a clip is due now; the caller plays it.</summary>
    public bool Due(double now)
    {
        if (!Running || now < nextAt) return false;
        if (inTail)
        {
            // Calls in the tail wait for the next one that starts the sequence again.
            Running = false;
            inTail = false;
            return false;
        }
        if (Count <= 0)
        {
            if (tail > 0f) { inTail = true; nextAt = now + tail; }
            else Running = false;
            return false;
        }
        Count--;
        nextAt = now + Spacing;
        return true;
    }

    public void Reset()
    {
        Count = 0;
        Running = false;
        inTail = false;
    }
}
