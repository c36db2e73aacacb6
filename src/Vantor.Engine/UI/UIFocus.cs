using System.Numerics;

namespace Vantor.Engine;

/// <summary>A step of keyboard or gamepad focus: by geometry (the four directions) or in reading order.</summary>
public enum UINavigation { Up, Down, Left, Right, Next, Previous }

/// <summary>
/// The keyboard and gamepad focus of a scene's interface. The buttons it moves across are exactly those the pointer
/// could click now: interactable, under groups that take input, and not covered by something drawn above them (a
/// button scrolled out of its list counts while the list itself is uncovered, and is scrolled into view when it gets
/// the focus). The game decides which inputs navigate; this class only moves and presses.
/// <para>
/// The focus is hidden until the first navigation and hides again on a pointer press, so a mouse player never sees
/// it. When the focused button stops being reachable (its panel closed or was covered) the focus goes to
/// <see cref="Preferred"/> if that is reachable, else to the first button in reading order.
/// </para>
/// </summary>
public sealed class UIFocus
{
    private readonly UISystem ui;
    private Entry[] entries = new Entry[16];
    private int count;
    private readonly List<UIButton> view = new();
    private UIButton? current;

    private struct Entry
    {
        public UIButton Button;
        public Rect2D Rect;
        /// <summary>The centre with any scrolling taken off, for the reading order.</summary>
        public Vector2 Key;
        public Vector2 Centre => Rect.Center;
    }

    internal UIFocus(UISystem ui) => this.ui = ui;

    /// <summary>The focused button, if the focus is shown and the button still reachable as of the last refresh.</summary>
    public UIButton? Current => Visible ? current : null;

    /// <summary>The highlight is on screen (after a navigation, until a pointer press).</summary>
    public bool Visible { get; private set; }

    /// <summary>When false the focus hides and navigation does nothing (the game turns it off where keys steer).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) Visible = false;
        }
    }
    private bool enabled = true;

    /// <summary>Where the focus lands first on a newly shown screen; ignored when not reachable.</summary>
    public UIButton? Preferred { get; set; }

    /// <summary>Raised with the newly focused button whenever the focus moves.</summary>
    public event Action<UIButton>? Moved;

    /// <summary>The reachable buttons in reading order (top to bottom, each row left to right), as of now.</summary>
    public IReadOnlyList<UIButton> Candidates
    {
        get
        {
            Refresh(layout: true);
            view.Clear();
            for (int i = 0; i < count; i++) view.Add(entries[i].Button);
            return view;
        }
    }

    /// <summary>The focused button's rectangle in screen pixels (bottom-left origin), for the host's highlight.</summary>
    public bool TryGetHighlight(out Rect2D screenRect)
    {
        screenRect = default;
        if (!Visible || current == null || !IsStillReachable(current)) return false;
        var rect = UISystem.RectOf(current.GameObject);
        if (rect == null) return false;
        screenRect = rect.GetScreenRect();
        return !screenRect.IsEmpty;
    }

    /// <summary>Hides the highlight (a pointer press does this); the next navigation shows it again where it was.</summary>
    public void Hide() => Visible = false;

    /// <summary>
    /// Moves the focus one step. The first step after the focus was hidden only shows it (on the button it had, if
    /// still reachable, else on the screen's first). Returns whether a button has the focus afterwards.
    /// </summary>
    public bool Navigate(UINavigation step)
    {
        if (!enabled) return false;
        Refresh(layout: true);
        if (count == 0) { Visible = false; return false; }
        int at = IndexOf(current);
        if (Visible && at < 0 && current != null && step is UINavigation.Next or UINavigation.Previous)
        {
            // The focused button went out of reach (a list scrolled): go on from where it stood in the order.
            SetCurrent(AfterInOrder(lastKey, step == UINavigation.Next));
            return true;
        }
        if (!Visible || at < 0)
        {
            Visible = true;
            SetCurrent(at >= 0 ? at : DefaultIndex());
            return true;
        }
        int next = step switch
        {
            UINavigation.Next => (at + 1) % count,
            UINavigation.Previous => (at + count - 1) % count,
            UINavigation.Up => Nearest(at, new Vector2(0, 1)),
            UINavigation.Down => Nearest(at, new Vector2(0, -1)),
            UINavigation.Left => Nearest(at, new Vector2(-1, 0)),
            _ => Nearest(at, new Vector2(1, 0)),
        };
        if (next >= 0) SetCurrent(next);
        return true;
    }

    /// <summary>
    /// Presses the focused button. While the focus is hidden this only shows it, so a key never presses a button
    /// the player has not seen highlighted. Returns whether a button was pressed.
    /// </summary>
    public bool Submit()
    {
        if (!enabled) return false;
        Refresh(layout: true);
        int at = IndexOf(current);
        if (!Visible || at < 0)
        {
            if (count > 0)
            {
                Visible = true;
                SetCurrent(at >= 0 ? at : DefaultIndex());
            }
            return false;
        }
        var button = entries[at].Button;
        button.Click();
        return true;
    }

    /// <summary>Puts the focus on a button (shown), if it is reachable now.</summary>
    public bool Focus(UIButton button)
    {
        if (!enabled) return false;
        Refresh(layout: true);
        int at = IndexOf(button);
        if (at < 0) return false;
        Visible = true;
        SetCurrent(at);
        return true;
    }

    /// <summary>
    /// Keeps the shown focus on something reachable: called once a frame by whoever drives the focus, after the
    /// interface's layout of the frame. A focus whose button went away moves to the new screen's first button.
    /// </summary>
    public void Update()
    {
        if (!enabled) { Visible = false; return; }
        if (!Visible) return;
        if (current != null && IsStillReachable(current)) return;
        Refresh(layout: false);
        if (count == 0) { current = null; return; }
        SetCurrent(DefaultIndex());
    }

    // ---- candidates ----

    private Vector2 lastKey;
    private float lastHeight;

    private int AfterInOrder(Vector2 key, bool forward)
    {
        var probe = new Entry { Key = key, Rect = new Rect2D(0, 0, 1, lastHeight) };
        if (forward)
        {
            for (int i = 0; i < count; i++)
                if (Before(probe, entries[i])) return i;
            return 0;
        }
        for (int i = count - 1; i >= 0; i--)
            if (Before(entries[i], probe)) return i;
        return count - 1;
    }

    private static bool Before(in Entry a, in Entry b) =>
        SameRow(a, b) ? a.Key.X < b.Key.X : a.Key.Y > b.Key.Y;

    private void SetCurrent(int index)
    {
        var button = entries[index].Button;
        lastKey = entries[index].Key;
        lastHeight = entries[index].Rect.Height;
        bool moved = button != current;
        current = button;
        Reveal(button);
        if (moved) Moved?.Invoke(button);
    }

    private int DefaultIndex()
    {
        int preferred = IndexOf(Preferred);
        return preferred >= 0 ? preferred : 0;
    }

    private int IndexOf(UIButton? button)
    {
        if (button == null) return -1;
        for (int i = 0; i < count; i++)
            if (entries[i].Button == button) return i;
        return -1;
    }

    private bool IsStillReachable(UIButton button)
    {
        if (!button.IsInteractable || button.GameObject.IsDestroyed) return false;
        var rect = UISystem.RectOf(button.GameObject);
        return rect != null && ui.IsReachable(button, rect.GetScreenRect());
    }

    private void Refresh(bool layout)
    {
        if (layout) ui.UpdateLayout();
        Array.Clear(entries, 0, count);
        count = 0;
        ui.CollectButtons(this);
        SortReadingOrder();
    }

    internal void Offer(UIButton button, in Rect2D screenRect)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Button == button) return;
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Button = button, Rect = screenRect, Key = UISystem.RestingCentre(button, screenRect) };
    }

    // Rows first (centres within half the lower height count as one row), then left to right. Insertion sorts: a
    // screen has tens of buttons, and nothing here may allocate.
    private void SortReadingOrder()
    {
        for (int i = 1; i < count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Key.Y < e.Key.Y) { entries[j + 1] = entries[j]; j--; }
            entries[j + 1] = e;
        }
        int start = 0;
        while (start < count)
        {
            int end = start + 1;
            while (end < count && SameRow(entries[start], entries[end])) end++;
            for (int i = start + 1; i < end; i++)
            {
                var e = entries[i];
                int j = i - 1;
                while (j >= start && entries[j].Key.X > e.Key.X) { entries[j + 1] = entries[j]; j--; }
                entries[j + 1] = e;
            }
            start = end;
        }
    }

    private static bool SameRow(in Entry a, in Entry b) =>
        MathF.Abs(a.Key.Y - b.Key.Y) <= 0.5f * MathF.Min(a.Rect.Height, b.Rect.Height);

    /// <summary>
    /// The button to go to from <paramref name="from"/> in a direction: among those whose centre lies ahead, the one
    /// nearest along the direction, with sideways distance (measured between the rectangles' edges) counting double,
    /// so a button straight ahead wins over a closer one off to the side. -1 when nothing lies ahead.
    /// </summary>
    private int Nearest(int from, Vector2 direction)
    {
        var a = entries[from];
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (i == from) continue;
            var b = entries[i];
            var v = b.Centre - a.Centre;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float side = direction.X != 0f ? Gap(a.Rect.Y, a.Rect.YMax, b.Rect.Y, b.Rect.YMax) : Gap(a.Rect.X, a.Rect.XMax, b.Rect.X, b.Rect.XMax);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        bMin > aMax ? bMin - aMax : aMin > bMax ? aMin - bMax : 0f;

    /// <summary>A button inside a scroll list's content that lies outside its viewport is scrolled into view.</summary>
    private static void Reveal(UIButton button)
    {
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<UIScrollList>();
            if (scroll == null || scroll.Content == null) continue;
            var rect = UISystem.RectOf(button.GameObject);
            if (rect != null) scroll.Reveal(rect);
            return;
        }
    }
}
