using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The toast that tells the player what a taken skill did: messages queue up and show one after another, each
/// rising 160 units over a second while its colours blend from the start pair to the end pair. It waits while the
/// game is stopped, so messages posted under the level-up panel show once play runs again.
/// </summary>
public sealed class SkillMsgUI : GameBehaviour
{

    public const float Poll = 0.2f;
    public const float Rise = 160f;

    public Transform? item_trans;
    public UIImage? item;
    public UIText? item_text;
    // The end colours keep some strength so the line stays readable to its last frame; the toast is hidden after.
    public Color itemA = new(0.1f, 0.06f, 0.24f, 0.92f), itemB = new(0.1f, 0.06f, 0.24f, 0.25f);
    public Color textA = new(1f, 0.93f, 0.55f, 1f), textB = new(1f, 1f, 1f, 0.4f);

    public Queue<string> msgs = new();
    public bool showing;

    private Color outline;
    private readonly WaitSeconds poll = Wait.Seconds(Poll);

    protected override void Awake()
    {
        Game.Toast = this;
        if (item_text != null) outline = item_text.EffectColor;
        item_trans?.GameObject.SetActive(false);
        StartCoroutine(Run());
    }

    protected override void OnDestroy()
    {
        if (Game.Toast == this) Game.Toast = null;
    }

    /// <summary>Queues a message; it shows after those before it.</summary>
    public void ShowSkill(string message) => msgs.Enqueue(message);

    private IEnumerator Run()
    {
        while (true)
        {
            yield return poll;
            // A message that ends hands over to the next one in the same frame, without the poll's wait.
            while (msgs.Count > 0 && Time.TimeScale > 0f)
            {
                Begin(msgs.Dequeue());
                float t = 0f;
                while (true)
                {
                    t += Time.DeltaTime;
                    Place(t);
                    if (t >= 1f) break;
                    yield return null;
                }
                showing = false;
                item_trans?.GameObject.SetActive(false);
            }
        }
    }

    private void Begin(string message)
    {
        if (item_text != null) item_text.Text = message;
        showing = true;
        if (item_trans != null)
        {
            item_trans.GameObject.SetActive(true);
            item_trans.LocalPosition = Vector3.Zero;
        }
        // Over the HUD; a panel pushed later still covers it.
        Transform.SetAsLastSibling();
        Place(0f);
    }

    private void Place(float t)
    {
        float k = MathF.Min(t, 1f);
        if (item_trans != null) item_trans.LocalPosition = new Vector3(0f, Rise * k, 0f);
        if (item != null) item.Color = Color.Lerp(itemA, itemB, k);
        if (item_text != null)
        {
            var c = Color.Lerp(textA, textB, k);
            item_text.Color = c;
            // The outline fades with its letters, or it would linger as a ghost.
            item_text.EffectColor = outline.WithAlpha(outline.A * (textA.A > 0f ? c.A / textA.A : 0f));
        }
    }
}
