using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Services;

namespace Vantor.Game.Buffs;

/// <summary>
/// The three timed buffs (double attack, magnet, double coins) and their bar of buttons, shown on the home screen
/// and in a run. It tells the rest of the game which buffs are active and relays the start and end of each as
/// events. Buff time runs on game time, so it stands still while the game is paused, and it is not stored: closing
/// the game loses it.
/// </summary>
public sealed class BuffManager : GameBehaviour, IBuffFactors
{

    /// <summary>Slots of <see cref="Buffs"/>, in the bar's order.</summary>
    public const int AttackSlot = 0, MagnetSlot = 1, CoinSlot = 2;

    /// <summary>On-screen local x of the bar.</summary>
    public float Center;
    /// <summary>Off-screen local x of the bar (a share of the canvas width to the right).</summary>
    public float Enter;
    /// <summary>The bar's rectangle, slid in and out.</summary>
    public UIRect? Bar;
    /// <summary>0 = double attack, 1 = magnet, 2 = double coins.</summary>
    public BuffItem[] Buffs = [];
    /// <summary>Seconds of a slide in or out.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>True when double-attack time was added, false when it ran out.</summary>
    public event Action<bool>? DoubleAttack;
    public event Action<bool>? MagnetBuff;
    public event Action<bool>? DoubleCoin;

    /// <summary>
    /// Where the buffs' short messages (a buff ran out, a buff was granted) are shown; the skill message toast
    /// takes them. Without one they go nowhere.
    /// </summary>
    public Action<string>? ShowMessage;

    protected override void Awake()
    {
        Game.Buffs = this;
        Game.BuffFactors = this;
        Center = 0f;
        float width = Transform.Parent?.GameObject.GetComponent<UIRect>()?.Width ?? 0f;
        Enter = 0.7f * (width > 0f ? width : Canvas.DefaultReferenceSize.X);
    }

    protected override void OnDestroy()
    {
        if (Game.Buffs == this) Game.Buffs = null;
        if (Game.BuffFactors == this) Game.BuffFactors = null;
    }

    // ---- what the game reads ----

    private BuffItem? Slot(int i) => i >= 0 && i < Buffs.Length ? Buffs[i] : null;

    /// <summary>1, or 2 while the double-attack buff runs: the damage factor of volleys and magic.</summary>
    public int GetAttackBuff() => Slot(AttackSlot)?.DoubleBuff ?? 1;

    public bool GetMagnetBuff() => (Slot(MagnetSlot)?.DoubleBuff ?? 1) > 1;

    /// <summary>1, or 2 while the double-coin buff runs: the factor of coin orbs and level bonuses.</summary>
    public int GetCoinBuff() => Slot(CoinSlot)?.DoubleBuff ?? 1;

    /// <summary>Buff time is on the clock of a slot (from the moment it was added, before its factor takes hold).</summary>
    public bool IsRunning(int slot) => Slot(slot) is { Timer: > 0f };

    public int AttackFactor => GetAttackBuff();
    public int CoinFactor => GetCoinBuff();
    public bool MagnetRunning => GetMagnetBuff();

    /// <summary>The slot of a buff kind: attack 0, magnet 1, coin 2; -1 for anything else.</summary>
    public static int SlotOf(VideoAdEnum kind) => kind switch
    {
        VideoAdEnum.BUFF_Attack => AttackSlot,
        VideoAdEnum.BUFF_Magnet => MagnetSlot,
        VideoAdEnum.BUFF_Coin => CoinSlot,
        _ => -1,
    };

    public static int SlotOf(BuffKind kind) => SlotOf((VideoAdEnum)(int)kind);

    // ---- adding time ----

    /// <summary>Adds <paramref name="t"/> seconds to the buff in <paramref name="item"/> (the buff panel's 180, 60 and 20 s).</summary>
    public void FreeAttackBuff(float t, int item)
    {
        if (item < 0 || item >= Buffs.Length) return;
        Buffs[item].AddBuffTimer(t);
    }

    /// <summary>Raises the event of a buff kind.</summary>
    internal void Raise(VideoAdEnum kind, bool on)
    {
        switch (kind)
        {
            case VideoAdEnum.BUFF_Attack: DoubleAttack?.Invoke(on); break;
            case VideoAdEnum.BUFF_Coin: DoubleCoin?.Invoke(on); break;
            case VideoAdEnum.BUFF_Magnet: MagnetBuff?.Invoke(on); break;
        }
    }

    internal void Message(string text)
    {
        if (text.Length == 0) return;
        // Tests listen here; in the game the toast shows it.
        if (ShowMessage != null) ShowMessage(text);
        else Game.Toast?.ShowSkill(text);
    }

    // ---- the bar ----

    /// <summary>Start-up: all three buttons shown.</summary>
    public void Init()
    {
        for (int i = 0; i < Buffs.Length; i++) Buffs[i].GameObject.SetActive(true);
    }

    /// <summary>Slides the bar in and puts it in front of its siblings.</summary>
    public void Show()
    {
        Transform.SetAsLastSibling();
        Slide(Center);
    }

    public void Hide() => Slide(Enter);

    /// <summary>The bar is in (or on its way in).</summary>
    public bool Shown { get; private set; }

    private void Slide(float x)
    {
        Shown = x == Center;
        // A bar on its way out takes no more presses.
        var group = GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();
        group.SetInput(Shown);
        var r = Bar;
        if (r == null) return;
        Scene.Tweens.Kill(r);
        // Real time: the bar also comes and goes while a panel holds the game still.
        r.TweenAnchoredPosition(new Vector2(x, r.AnchoredPosition.Y), SlideSeconds).SetRealTime();
    }
}
