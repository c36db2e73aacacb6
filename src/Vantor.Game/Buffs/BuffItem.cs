using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Buffs;

/// <summary>
/// One buff of the bar: its button buys 180 s for 30 gems (the shop opens when the player is short), its label counts
/// the time left down once a second of game time as "mm:ss", green while it runs, red and pulsing in the last
/// fifteen seconds. The factor (<see cref="DoubleBuff"/>) takes hold at the first tick after time was added.
/// </summary>
public sealed class BuffItem : GameBehaviour
{
    public VideoAdEnum Kind = VideoAdEnum.BUFF_Attack;
    public UIButton? ButtonVideo;
    public UIText? TextTimer;
    /// <summary>Seconds of buff left.</summary>
    public float Timer;
    /// <summary>2 while the buff is active, else 1.</summary>
    public int DoubleBuff = 1;
    /// <summary>Scale of the button's pop over 0..1.</summary>
    public Curve Curve = new(0f, 1f, 0.3f, 1.25f, 0.6f, 0.92f, 1f, 1f);
    /// <summary>Price icons: index 1 is the gem price.</summary>
    public string[] Sprites = [SpriteNames.Video, SpriteNames.Gem];
    /// <summary>The price icon on the button.</summary>
    public UIImage? Icon;
    /// <summary>How far the label swells in the last seconds.</summary>
    public float AddSize = 0.25f;

    public const int GemPrice = 30;
    public const float GemSeconds = 180f;
    /// <summary>With this much stacked the button takes no more.</summary>
    public const float MaxStack = 3000f;
    /// <summary>Under this many seconds left the label turns red and pulses.</summary>
    public const float WarnBelow = 16f;

    public static readonly Color White = Color.White;
    public static readonly Color Green = Color.Hex("#6CFF5A");
    public static readonly Color Red = Color.Hex("#FF4A4A");

    private UIRect? buttonRect;
    private Sequence? anim;
    private bool subscribed;

    protected override void Start()
    {
        // The countdown's texts are made as the HUD starts, not by the first buff in play.
        _ = Formatted.Value;
        Timer = 0f;
        DoubleBuff = 1;
        if (TextTimer != null)
        {
            TextTimer.Text = "00:00";
            TextTimer.Color = White;
        }
        if (ButtonVideo != null)
        {
            ButtonVideo.OnClick += OnVideoCliecked;
            buttonRect = ButtonVideo.GameObject.GetComponent<UIRect>();
        }
        InvokeRepeating(Countdown, 1f, 1f);
        ApplyPrice();
        Game.Progress.OnGemChanged += ChangedGem;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Game.Progress.OnGemChanged -= ChangedGem;
    }

    private void ApplyPrice()
    {
        if (Icon != null && Sprites.Length > 1) Icon.Sprite = Sprites[1];
        if (ButtonVideo != null) ButtonVideo.Interactable = true;
    }

    public void ChangedGem(int old, int current) => ApplyPrice();

    private static bool IsBuff(VideoAdEnum kind) => BuffManager.SlotOf(kind) >= 0;

    /// <summary>The button: 180 s for 30 gems, the shop when the player has fewer.</summary>
    public void OnVideoCliecked()
    {
        if (Timer >= MaxStack || !IsBuff(Kind)) return;
        if (Game.Progress.GemCount < GemPrice)
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return;
        }
        if (!Game.Progress.TrySpendGems(GemPrice)) return;
        AddBuffTimer(GemSeconds);
    }

    /// <summary>Adds buff time (it stacks); the start event comes at once, the factor at the next tick.</summary>
    public void AddBuffTimer(float t)
    {
        if (!float.IsFinite(t) || t <= 0f) return;
        Game.Buffs?.Raise(Kind, true);
        Timer += t;
        var gm = Game.Run;
        if (gm != null && gm.FreeBuff)
        {
            // The first buff ever taken: later runs no longer offer the free one.
            gm.FreeBuff = false;
            Scene.Settings?.SetInt(GameManager.FirstPlayKey, 1);
        }
        if (anim != null) StopCoroutine(anim);
        anim = StartCoroutine(Anim());
    }

    public void AddFreeBuff(float t) => AddBuffTimer(t);

    private IEnumerator Anim()
    {
        var r = buttonRect;
        if (r == null) yield break;
        // Real time: a buff granted from a panel pops while the game behind it is held still.
        for (float t = 0f; t < 1f; t += 2f * Time.UnscaledDeltaTime)
        {
            float s = Curve.Evaluate(t);
            r.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        r.Transform.LocalScale = Vector3.One;
        anim = null;
    }

    /// <summary>Once a second of game time.</summary>
    public void Countdown()
    {
        if (Timer <= 0f) return;
        var label = TextTimer;
        if (label != null) label.Color = Green;
        Timer -= 1f;
        if (Timer < 0f) Timer = 0f;
        DoubleBuff = Timer > 0f ? 2 : 1;
        if (label != null) label.Text = Format(Timer);
        if (Timer <= 0f)
        {
            if (label != null)
            {
                label.Transform.LocalScale = Vector3.One;
                label.Color = White;
            }
            Game.Buffs?.Message(Game.Language.GetTextByKey(EndKey(Kind)));
            Game.Buffs?.Raise(Kind, false);
            return;
        }
        if (label == null) return;
        if (Timer < WarnBelow) label.Color = Red;
        else label.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The message when a buff runs out.</summary>
    public static LanguageKey EndKey(VideoAdEnum kind) => kind switch
    {
        VideoAdEnum.BUFF_Coin => LanguageKey.游戏界面_21,
        VideoAdEnum.BUFF_Magnet => LanguageKey.游戏界面_22,
        _ => LanguageKey.游戏界面_20,
    };

    /// <summary>"mm:ss" of whole seconds; minutes past 99 keep their digits.</summary>
    public static string Format(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        if (s >= FormatCached) return Compose(s);
        return Formatted.Value[s];
    }

    private const int FormatCached = 3600;
    // A countdown shows a new value every second, so a cache filled as it goes would still make one text a second:
    // the first use makes them all, once per process (immutable, shared by every game).
    private static readonly Lazy<string[]> Formatted = new(() =>
    {
        var all = new string[FormatCached];
        for (int i = 0; i < all.Length; i++) all[i] = Compose(i);
        return all;
    });

    private static string Compose(int s) =>
        (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The label pulses while a few seconds are left.</summary>
    protected override void Update()
    {
        if (Timer <= 0f || Timer >= WarnBelow || TextTimer == null) return;
        float s = 1f + PingPong((float)Time.GameTime, AddSize);
        TextTimer.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>A triangle wave from 0 up to <paramref name="length"/> and back.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
