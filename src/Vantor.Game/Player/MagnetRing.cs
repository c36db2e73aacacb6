using Vantor.Game.Buffs;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.Player;

/// <summary>
/// The ring around the hero that shows the magnet buff at work. It plays only while the run has it enabled and the
/// buff is active; the drops apply the wider pickup radius themselves.
/// </summary>
public sealed class MagnetRing : GameBehaviour
{

    public EffectPlayer? Particle;
    public bool ShowRing;
    public bool RingStatus
    {
        get => ShowRing;
        set
        {
            ShowRing = value;
            // Time on the clock counts: the factor itself takes hold up to a second after a purchase.
            OnMagnetChanged(Game.Buffs is { } buffs && (buffs.GetMagnetBuff() || buffs.IsRunning(BuffManager.MagnetSlot)));
        }
    }

    protected override void Awake() => Game.MagnetRing = this;

    protected override void OnDestroy()
    {
        if (Game.MagnetRing == this) Game.MagnetRing = null;
        if (buffs != null) buffs.MagnetBuff -= OnMagnetChanged;
    }

    private BuffManager? buffs;

    protected override void Start()
    {
        Particle?.Stop();
        buffs = Game.Buffs;
        if (buffs != null) buffs.MagnetBuff += OnMagnetChanged;
    }

    /// <summary>The buffs report the magnet buff starting (true) and ending (false).</summary>
    public void OnMagnetChanged(bool obj)
    {
        if (obj && ShowRing)
        {
            if (Particle != null && !Particle.IsPlaying) Particle.Play();
        }
        else Particle?.Stop();
    }
}
