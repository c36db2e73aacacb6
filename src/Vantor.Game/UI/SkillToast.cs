using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// The toast that tells the player what a taken skill did: messages queue up and show one after another, each
/// rising 160 units over a second while its colours blend from the start pair to the end pair. It waits while the
/// game is stopped, so messages posted under the level-up panel show once play runs again.
/// </summary>
public sealed class SkillToast : GameBehaviour
{

    public const float Poll = 0.2f;
    public const float Rise = 160f;

    public Transform? ItemTrans;
    public UIImage? Item;
    public UIText? ItemText;
    // The end colours keep some strength so the line stays readable to its last frame; the toast is hidden after.
    public Color ItemA = new(0.1f, 0.06f, 0.24f, 0.92f), ItemB = new(0.1f, 0.06f, 0.24f, 0.25f);
    public Color TextA = new(1f, 0.93f, 0.55f, 1f), TextB = new(1f, 1f, 1f, 0.4f);

    public Queue<string> Msgs = new();
    public bool Showing;

    private Color outline;
    private readonly WaitSeconds poll = Wait.Seconds(Poll);

    protected override void Awake()
    {
        Game.Toast = this;
        if (ItemText != null) outline = ItemText.EffectColor;
        ItemTrans?.GameObject.SetActive(false);
        StartCoroutine(Run());
    }

    protected override void OnDestroy()
    {
        if (Game.Toast == this) Game.Toast = null;
    }

    /// <summary>Queues a message; it shows after those before it.</summary>
    public void ShowSkill(string message) => Msgs.Enqueue(message);

    private IEnumerator Run()
    {
        while (true)
        {
            yield return poll;
            // A message that ends hands over to the next one in the same frame, without the poll's wait.
            while (Msgs.Count > 0 && Time.TimeScale > 0f)
            {
                Begin(Msgs.Dequeue());
                float t = 0f;
                while (true)
                {
                    t += Time.DeltaTime;
                    Place(t);
                    if (t >= 1f) break;
                    yield return null;
                }
                Showing = false;
                ItemTrans?.GameObject.SetActive(false);
            }
        }
    }

    private void Begin(string message)
    {
        if (ItemText != null) ItemText.Text = message;
        Showing = true;
        if (ItemTrans != null)
        {
            ItemTrans.GameObject.SetActive(true);
            ItemTrans.LocalPosition = Vector3.Zero;
        }
        // Over the HUD; a panel pushed later still covers it.
        Transform.SetAsLastSibling();
        Place(0f);
    }

    private void Place(float t)
    {
        float k = MathF.Min(t, 1f);
        if (ItemTrans != null) ItemTrans.LocalPosition = new Vector3(0f, Rise * k, 0f);
        if (Item != null) Item.Color = Color.Lerp(ItemA, ItemB, k);
        if (ItemText != null)
        {
            var c = Color.Lerp(TextA, TextB, k);
            ItemText.Color = c;
            // The outline fades with its letters, or it would linger as a ghost.
            ItemText.EffectColor = outline.WithAlpha(outline.A * (TextA.A > 0f ? c.A / TextA.A : 0f));
        }
    }
}
