namespace Vantor.Game;

/// <summary>
/// The ring around the hero that shows the magnet buff at work. It plays only while the run has it enabled and the
/// buff is active; the drops apply the wider pickup radius themselves.
/// </summary>
public sealed class MagnetRing : Vantor.Engine.Behaviour
{
    public static MagnetRing? _instance;

    public EffectPlayer? particle;
    public bool showRing;
    /// <summary>Whether the magnet buff runs, as last reported by the buffs.</summary>
    public bool magnetBuff;

    public bool RingStatus
    {
        get => showRing;
        set
        {
            showRing = value;
            OnMagnetChanged(magnetBuff);
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start() => particle?.Stop();

    /// <summary>The buffs report the magnet buff starting (true) and ending (false).</summary>
    public void OnMagnetChanged(bool obj)
    {
        magnetBuff = obj;
        if (obj && showRing)
        {
            if (particle != null && !particle.isPlaying) particle.Play();
        }
        else particle?.Stop();
    }
}
