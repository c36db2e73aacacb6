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
    public bool RingStatus
    {
        get => showRing;
        set
        {
            showRing = value;
            // Time on the clock counts: the factor itself takes hold up to a second after a purchase.
            OnMagnetChanged(BuffManager.getMagnetBuff() || BuffManager.IsRunning(BuffManager.MagnetSlot));
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        BuffManager.MagnetBuff -= OnMagnetChanged;
    }

    protected override void Start()
    {
        particle?.Stop();
        BuffManager.MagnetBuff += OnMagnetChanged;
    }

    /// <summary>The buffs report the magnet buff starting (true) and ending (false).</summary>
    public void OnMagnetChanged(bool obj)
    {
        if (obj && showRing)
        {
            if (particle != null && !particle.isPlaying) particle.Play();
        }
        else particle?.Stop();
    }
}
