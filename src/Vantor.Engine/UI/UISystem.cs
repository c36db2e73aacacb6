using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vantor.Engine;

/// <summary>
/// The interface of one scene: layout, the pointer and the draw list. It is created with the scene's first canvas
/// (or by <see cref="For"/>) and hooks itself into the frame as a stage that runs before the per-frame calls, so a
/// click is handled, and <see cref="PointerDownOverUI"/> is known, before any behaviour's Update reads the pointer in
/// the same frame. Buttons' repeats and tints run in their Update, scroll lists glide in LateUpdate, both on real time.
/// The host calls <see cref="BuildDrawList"/> after the frame and draws the items in order.
/// <para>
/// Pointer events follow the hit graphic up its ancestors: the nearest component handling an event gets it. A press
/// that moves <see cref="DragThreshold"/> pixels over something draggable becomes a drag, which cancels the press
/// (no click). A click needs the release over the same click handler that took the press.
/// </para>
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Scene, UISystem> systems = new();

    private readonly List<Canvas> ordered = new();
    private readonly UIDrawList drawList = new();
    private readonly UIPointerEvent pointer;
    private List<GameObject> hoverChain = new();
    private List<GameObject> hoverNext = new();
    private ITextMeasurer textMeasurer = ApproxTextMeasurer.Instance;
    private WordBreaks? wordBreaks;
    private Component? pressHandler, clickHandler, dragHandler;
    private bool pressActive, dragging, eligibleForClick;
    private Vector2 lastPointer;

    // The widgets that can take the pointer, in draw order, recorded by every layout pass: the hit test walks these
    // backwards instead of the whole tree (bars and numbers by the hundred never take the pointer).
    private HitEntry[] hits = new HitEntry[256];
    private int hitCount;
    private ClipEntry[] clips = new ClipEntry[32];
    private int clipCount;
    private int hitStamp;

    private struct HitEntry
    {
        public UIGraphic Graphic;
        public Transform Transform;
        public Rect2D Local;
        public int Clip;
    }

    private struct ClipEntry
    {
        public Transform Transform;
        public Rect2D Local;
        public int Parent;
        public int Stamp;
        public bool Inside;
    }

    private UISystem(Scene scene)
    {
        Scene = scene;
        pointer = new UIPointerEvent(scene);
        Focus = new UIFocus(this);
        scene.AddContactSystem(this);
    }

    /// <summary>The keyboard and gamepad focus over this interface's buttons.</summary>
    public UIFocus Focus { get; }

    /// <summary>The scene's interface, created and hooked into its frame on first use.</summary>
    public static UISystem For(Scene scene) => systems.GetValue(scene, static s => new UISystem(s));

    /// <summary>The scene's interface if it has one.</summary>
    public static UISystem? Find(Scene scene) => systems.TryGetValue(scene, out var ui) ? ui : null;

    public Scene Scene { get; }

    /// <summary>Any button of the scene was clicked (by the pointer or from code); the game hangs its click sound here.</summary>
    public event Action<UIButton>? ButtonClicked;

    internal void RaiseClicked(UIButton button) => ButtonClicked?.Invoke(button);

    /// <summary>Font metrics for text layout; the host sets its own, headless runs keep the approximation.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = value ?? ApproxTextMeasurer.Instance;
    }

    /// <summary>Word breaks of Thai, Lao, Khmer and Burmese for this interface's texts (loaded on first need).</summary>
    public WordBreaks WordBreaks => wordBreaks ??= new WordBreaks(Scene.Log);

    /// <summary>Where text fields copy to and paste from; the host sets the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The text field that takes the keyboard's typing now; at most one per interface.</summary>
    public UITextField? TypingFocus { get; private set; }

    /// <summary>Gives typing to <paramref name="field"/> (null: to none); the field that had it ends its edit.</summary>
    public void SetTypingFocus(UITextField? field)
    {
        if (field == TypingFocus) return;
        var old = TypingFocus;
        TypingFocus = field;
        old?.LostTypingFocus();
        field?.GainedTypingFocus();
    }

    /// <summary>Pixels a press must travel before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The graphic under the pointer at the start of this frame (null over empty screen).</summary>
    public UIGraphic? Hovered { get; private set; }
    /// <summary>The pointer is over a widget that takes input (as of the start of this frame).</summary>
    public bool PointerOverUI { get; private set; }
    /// <summary>What the latest pointer press hit; kept until the next press.</summary>
    public UIGraphic? PointerDownHit { get; private set; }
    /// <summary>The latest press landed on a widget: the joystick ignores such presses.</summary>
    public bool PointerDownOverUI { get; private set; }
    public bool IsPressing => pressActive;
    public bool IsDragging => dragging;

    /// <summary>The live canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { RefreshOrder(); return ordered; }
    }

    /// <summary>The items of the last <see cref="BuildDrawList"/>.</summary>
    public UIDrawList DrawList => drawList;

    /// <summary>True when a widget that takes input lies under <paramref name="screenPoint"/> now.</summary>
    public bool IsPointerOverWidget(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>
    /// The topmost graphic under a screen point that takes input: canvases from the highest sort order, widgets in
    /// reverse draw order; skipped are inactive objects, switched-off graphics, graphics that are not pointer targets,
    /// anything outside a clipping viewport and anything under a group that does not take input.
    /// </summary>
    public UIGraphic? HitTest(Vector2 screenPoint)
    {
        UpdateLayout();
        return HitInternal(screenPoint);
    }

    /// <summary>Brings every live canvas's layout up to date (transforms, layout groups, anchors).</summary>
    public void UpdateLayout()
    {
        RefreshOrder();
        BeginHits();
        for (int i = 0; i < ordered.Count; i++)
            Visit(ordered[i].Transform, default, true, 1f, default, false, false, ordered[i], true, -1);
    }

    /// <summary>Lays out and fills the draw list: every live canvas in sort order, each tree in child order.</summary>
    public UIDrawList BuildDrawList()
    {
        drawList.Clear();
        RefreshOrder();
        BeginHits();
        for (int i = 0; i < ordered.Count; i++)
            Visit(ordered[i].Transform, default, true, 1f, default, false, true, ordered[i], true, -1);
        return drawList;
    }

    void IFrameSystem.Step(Scene scene)
    {
        UpdateLayout();
        ProcessPointer();
    }

    // ---- canvases ----

    private void RefreshOrder()
    {
        ordered.Clear();
        var all = Scene.Tracked<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsLive) continue;
            ordered.Add(c);
            for (int j = ordered.Count - 1; j > 0 && ordered[j - 1].SortOrder > c.SortOrder; j--)
                (ordered[j - 1], ordered[j]) = (ordered[j], ordered[j - 1]);
        }
    }

    // ---- the tree walk ----

    private struct Node
    {
        public UIRect? Rect;
        public UIGraphic? Graphic;
        public UIGroup? Group;
        public UILayoutGroup? Layout;
        public UIScrollList? Scroll;
        public bool Mask;
    }

    private sealed class NodeCache
    {
        public int Version = -1;
        public Canvas? Canvas;
        public UIRect? Rect;
        public UIGraphic? Graphic;
        public UIGroup? Group;
        public UILayoutGroup? Layout;
        public UIScrollList? Scroll;
        public UIMask? Mask;
        // Two groups, layouts or masks on one object: which one counts depends on their switches, so scan in full.
        public bool Several;
    }

    /// <summary>Makes the walk's record of an interface object as the object is made, not when it is first shown.</summary>
    internal static void PrepareNode(GameObject go) => Cached(go);

    private static NodeCache Cached(GameObject go)
    {
        if (go.uiCache is not NodeCache cache) go.uiCache = cache = new NodeCache();
        if (cache.Version != go.componentVersion) Fill(cache, go);
        return cache;
    }

    /// <summary>The object's rectangle, as GetComponent would find it, without the search (widgets ask every frame).</summary>
    internal static UIRect? RectOf(GameObject go) => Cached(go).Rect;

    /// <summary>The object's canvas, as GetComponent would find it, without the search.</summary>
    internal static Canvas? CanvasOf(GameObject go) => Cached(go).Canvas;

    private static Node Scan(GameObject go)
    {
        var cache = Cached(go);
        if (cache.Several) return ScanAll(go);
        return new Node
        {
            Rect = cache.Rect,
            Graphic = cache.Graphic,
            Group = cache.Group is { Enabled: true } g ? g : null,
            Layout = cache.Layout is { Enabled: true } l ? l : null,
            Scroll = cache.Scroll,
            Mask = cache.Mask is { Enabled: true },
        };
    }

    private static void Fill(NodeCache cache, GameObject go)
    {
        cache.Rect = null;
        cache.Graphic = null;
        cache.Group = null;
        cache.Layout = null;
        cache.Scroll = null;
        cache.Mask = null;
        cache.Canvas = null;
        cache.Several = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved) continue;
            switch (c)
            {
                case UIRect r: cache.Rect ??= r; break;
                case UIGraphic g: cache.Graphic ??= g; break;
                case UIGroup gr: cache.Several |= cache.Group != null; cache.Group ??= gr; break;
                case UILayoutGroup l: cache.Several |= cache.Layout != null; cache.Layout ??= l; break;
                case UIScrollList s: cache.Scroll ??= s; break;
                case UIMask m: cache.Several |= cache.Mask != null; cache.Mask ??= m; break;
                case Canvas cv: cache.Canvas ??= cv; break;
            }
        }
        cache.Version = go.componentVersion;
    }

    private static Node ScanAll(GameObject go)
    {
        var node = new Node();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved) continue;
            switch (c)
            {
                case UIRect r: node.Rect ??= r; break;
                case UIGraphic g: node.Graphic ??= g; break;
                case UIGroup gr: if (gr.Enabled) node.Group ??= gr; break;
                case UILayoutGroup l: if (l.Enabled) node.Layout ??= l; break;
                case UIScrollList s: node.Scroll ??= s; break;
                case UIMask m: node.Mask |= m.Enabled; break;
            }
        }
        return node;
    }

    private static bool Clips(in Node node)
    {
        if (node.Mask) return true;
        var owner = node.Rect?.clipFor;
        return owner != null && !owner.IsRemoved && owner.ClipContent && owner.ViewportRect == node.Rect;
    }

    private static Rect2D LocalRect(in Node node, Transform t, in Rect2D parentRect, bool isRoot, Canvas canvas)
    {
        if (isRoot) return canvas.LocalRect;
        if (node.Rect != null) return node.Rect.LocalRectFor(parentRect.Size);
        return Rect2D.Centered(parentRect.Size);
    }

    private void Visit(Transform t, in Rect2D parentRect, bool isRoot, float alpha, Rect2D clip, bool hasClip, bool emit, Canvas canvas,
        bool takesInput, int clipOwner)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var node = Scan(go);
        if (!emit && node.Rect is { DisplayOnly: true } && !Scene.Drawn) return;
        if (isRoot) canvas.ApplyTransform();
        else if (node.Rect != null)
        {
            if (node.Graphic is UIText label) label.ApplyAutoSize(parentRect.Size);
            node.Rect.Sync(parentRect);
            node.Layout?.Apply(parentRect);
        }
        var local = LocalRect(node, t, parentRect, isRoot, canvas);
        node.Scroll?.MarkViewport();
        if (node.Group != null)
        {
            alpha = node.Group.IgnoreParentGroups ? node.Group.Alpha : alpha * node.Group.Alpha;
            takesInput = node.Group.IgnoreParentGroups ? node.Group.TakesInput : takesInput && node.Group.TakesInput;
        }
        var graphic = node.Graphic;
        if (emit && graphic != null && graphic.Enabled) Emit(graphic, t, local, alpha, clip, hasClip, canvas);
        if (takesInput && graphic != null && graphic.Enabled && graphic.RaycastTarget) AddHit(graphic, t, local, clipOwner);
        if (Clips(node))
        {
            var box = UIRect.BoundsOf(local, t.LocalToWorld);
            clip = hasClip ? clip.Intersect(box) : box;
            hasClip = true;
            clipOwner = AddClip(t, local, clipOwner);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], local, false, alpha, clip, hasClip, emit, canvas, takesInput, clipOwner);
    }

    private void BeginHits()
    {
        // Let go of last pass's widgets beyond what this pass writes.
        Array.Clear(hits, 0, hitCount);
        Array.Clear(clips, 0, clipCount);
        hitCount = 0;
        clipCount = 0;
    }

    private void AddHit(UIGraphic graphic, Transform t, in Rect2D local, int clip)
    {
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        hits[hitCount++] = new HitEntry { Graphic = graphic, Transform = t, Local = local, Clip = clip };
    }

    private int AddClip(Transform t, in Rect2D local, int parent)
    {
        if (clipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipCount] = new ClipEntry { Transform = t, Local = local, Parent = parent };
        return clipCount++;
    }

    private void Emit(UIGraphic graphic, Transform t, in Rect2D local, float alpha, in Rect2D clip, bool hasClip, Canvas canvas)
    {
        var m = t.LocalToWorld;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (!(sx > 0f) || !(sy > 0f) || local.IsEmpty) return;
        var color = graphic.Color * graphic.Tint;
        color.A *= alpha;
        if (!(color.A > 0f)) return;

        UITextLayout? text = null;
        if (graphic is UIImage image)
        {
            if (image.Type == UIImageType.Filled && image.FillAmount <= 0f) return;
        }
        else if (graphic is UIText label)
        {
            text = label.GetLayout(local.Size);
            if (text.PieceCount == 0) return;
        }
        else return;

        ref var item = ref drawList.Add();
        var pivot = new Vector2(m.M41, m.M42);
        item.Source = graphic;
        item.Canvas = canvas;
        item.Pivot = pivot;
        item.Rotation = MathF.Atan2(m.M12, m.M11) * MathX.Rad2Deg;
        item.Scale = new Vector2(sx, sy);
        item.Rect = new Rect2D(pivot.X + local.X * sx, pivot.Y + local.Y * sy, local.Width * sx, local.Height * sy);
        item.Color = color;
        item.Alpha = color.A;
        item.HasClip = hasClip;
        item.Clip = clip;
        if (text == null)
        {
            var img = (UIImage)graphic;
            float k = MathF.Min(sx, sy);
            item.Kind = UIDrawKind.Image;
            item.Sprite = img.Sprite;
            item.ImageType = img.Type;
            item.CornerRadius = img.CornerRadius * k;
            item.SliceBorder = img.SliceBorder.Scaled(k);
            item.FillMethod = img.FillMethod;
            item.FillOrigin = img.FillOrigin;
            item.FillClockwise = img.FillClockwise;
            item.FillAmount = img.FillAmount;
        }
        else
        {
            var label = (UIText)graphic;
            item.Kind = UIDrawKind.Text;
            item.Text = text;
            item.Font = label.Font;
            item.Effect = label.Effect;
            var ec = label.EffectColor;
            ec.A *= color.A; // outlines and shadows fade with their text
            item.EffectColor = ec;
            item.EffectDistance = label.EffectDistance * new Vector2(sx, sy);
            if (label.Overflow == UITextOverflow.Clip)
            {
                item.Clip = hasClip ? clip.Intersect(item.Rect) : item.Rect;
                item.HasClip = true;
            }
        }
    }

    // ---- hit test ----

    /// <summary>
    /// The topmost recorded widget under the point: the last pass's list backwards (canvases from the highest sort
    /// order, each tree in reverse draw order), skipping any outside a clipping ancestor.
    /// </summary>
    private UIGraphic? HitInternal(Vector2 point)
    {
        if (++hitStamp == int.MaxValue)
        {
            for (int c = 0; c < clipCount; c++) clips[c].Stamp = 0;
            hitStamp = 1;
        }
        for (int i = hitCount - 1; i >= 0; i--)
        {
            ref readonly var h = ref hits[i];
            if (!InsideClips(h.Clip, point)) continue;
            if (Inside(h.Transform, h.Local, point)) return h.Graphic;
        }
        return null;
    }

    private bool InsideClips(int clip, Vector2 point)
    {
        for (int c = clip; c >= 0; c = clips[c].Parent)
        {
            ref var entry = ref clips[c];
            if (entry.Stamp != hitStamp)
            {
                entry.Stamp = hitStamp;
                entry.Inside = Inside(entry.Transform, entry.Local, point);
            }
            if (!entry.Inside) return false;
        }
        return true;
    }

    private static bool Inside(Transform t, in Rect2D local, Vector2 point) =>
        UIRect.TryScreenToLocal(t, point, out var p) && local.Contains(p);

    // ---- focus ----

    /// <summary>Hands the focus every button the last layout recorded as taking input and that nothing covers.</summary>
    internal void CollectButtons(UIFocus focus)
    {
        for (int i = 0; i < hitCount; i++)
        {
            if (FindHandler<IPointerClickHandler>(hits[i].Graphic) is not UIButton button || !button.IsInteractable) continue;
            var rect = RectOf(button.GameObject);
            if (rect == null) continue;
            var screen = rect.GetScreenRect();
            if (!screen.IsEmpty && IsReachable(button, screen)) focus.Offer(button, screen);
        }
    }

    /// <summary>
    /// A click at the button's centre would reach it. A button inside a clipping list also counts when its list is
    /// uncovered and, within the list, nothing lies over its centre: scrolling brings it where the pointer can click
    /// it (it may be scrolled out, or under a bar over the list's edge). One covered by its own list's content (a lock
    /// over a row) does not count, wherever the list stands.
    /// </summary>
    internal bool IsReachable(UIButton button, in Rect2D screen)
    {
        var centre = screen.Center;
        var hit = HitInternal(centre);
        if (hit != null && FindHandler<IPointerClickHandler>(hit) == button) return true;
        int clipIndex = -1;
        for (int i = 0; i < hitCount && clipIndex < 0; i++)
            if (hits[i].Clip >= 0 && FindHandler<IPointerClickHandler>(hits[i].Graphic) == button) clipIndex = hits[i].Clip;
        if (clipIndex < 0) return false;
        ref readonly var clip = ref clips[clipIndex];
        var list = clip.Transform;
        for (int i = hitCount - 1; i >= 0; i--)
        {
            ref readonly var h = ref hits[i];
            if (!h.Transform.IsChildOf(list) || !Inside(h.Transform, h.Local, centre)) continue;
            if (FindHandler<IPointerClickHandler>(h.Graphic) != button) return false;
            break;
        }
        var viewport = UIRect.BoundsOf(clip.Local, clip.Transform.LocalToWorld);
        var over = HitInternal(viewport.Center);
        return over != null && over.Transform.IsChildOf(list);
    }

    /// <summary>Where a button would sit with its list scrolled to the start: reading order must not change as lists scroll.</summary>
    internal static Vector2 RestingCentre(UIButton button, in Rect2D screen)
    {
        var centre = screen.Center;
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
        {
            if (Cached(t.GameObject).Scroll is not { Content: { } content }) continue;
            var parent = content.Transform.Parent;
            if (parent == null) break;
            var m = parent.LocalToWorld;
            var scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
            return centre - content.AnchoredPosition * scale;
        }
        return centre;
    }

    // ---- pointer ----

    private void ProcessPointer()
    {
        var input = Scene.Input;
        var pos = input.PointerPosition;
        var hit = HitInternal(pos);
        Hovered = hit;
        PointerOverUI = hit != null;
        pointer.Position = pos;
        pointer.Delta = pos - lastPointer;
        pointer.Target = hit;
        pointer.Wheel = input.Wheel;
        UpdateHover(hit);

        bool down = input.PointerDown, up = input.PointerUp, held = input.PointerHeld;
        if (down && up && held)
        {
            // Released and pressed again within one frame: finish the old press first.
            if (pressActive) Release(hit);
            Press(hit, pos);
        }
        else
        {
            if (down) Press(hit, pos);
            if (pressActive && held) Move(pos);
            if (up && pressActive) Release(hit);
        }
        if (input.Wheel != 0f) Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), static (h, e) => h.OnScroll(e));
        lastPointer = pos;
    }

    private void Press(UIGraphic? hit, Vector2 pos)
    {
        // The pointer took over: the keyboard's highlight would only mislead now.
        Focus.Hide();
        if (pressActive) Release(hit);
        PointerDownHit = hit;
        PointerDownOverUI = hit != null;
        pressActive = true;
        dragging = false;
        eligibleForClick = true;
        pointer.PressPosition = pos;
        pointer.PressTarget = hit;
        pointer.IsDragging = false;
        dragHandler = FindHandler<IDragHandler>(hit);
        Send<IInitializeDragHandler>(dragHandler, static (h, e) => h.OnInitializeDrag(e));
        var downHandler = FindHandler<IPointerDownHandler>(hit);
        Send<IPointerDownHandler>(downHandler, static (h, e) => h.OnPointerDown(e));
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        pressHandler = downHandler ?? clickHandler;
    }

    private void Move(Vector2 pos)
    {
        if (dragHandler != null && !dragging && Vector2.Distance(pos, pointer.PressPosition) >= DragThreshold)
        {
            dragging = true;
            pointer.IsDragging = true;
            eligibleForClick = false;
            if (pressHandler != null && pressHandler != dragHandler)
            {
                Send<IPointerUpHandler>(pressHandler, static (h, e) => h.OnPointerUp(e), evenIfInactive: true);
                pressHandler = null;
            }
            Send<IBeginDragHandler>(dragHandler, static (h, e) => h.OnBeginDrag(e));
        }
        if (dragging && pointer.Delta != Vector2.Zero) Send<IDragHandler>(dragHandler, static (h, e) => h.OnDrag(e));
    }

    private void Release(UIGraphic? hit)
    {
        Send<IPointerUpHandler>(pressHandler, static (h, e) => h.OnPointerUp(e), evenIfInactive: true);
        if (eligibleForClick && clickHandler != null && FindHandler<IPointerClickHandler>(hit) == clickHandler)
            Send<IPointerClickHandler>(clickHandler, static (h, e) => h.OnPointerClick(e));
        if (dragging) Send<IEndDragHandler>(dragHandler, static (h, e) => h.OnEndDrag(e), evenIfInactive: true);
        pressHandler = clickHandler = dragHandler = null;
        pressActive = dragging = eligibleForClick = false;
        pointer.IsDragging = false;
    }

    private void UpdateHover(UIGraphic? hit)
    {
        hoverNext.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) hoverNext.Add(t.GameObject);
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var go = hoverChain[i];
            if (!hoverNext.Contains(go)) SendToObject<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = 0; i < hoverNext.Count; i++)
        {
            var go = hoverNext[i];
            if (!hoverChain.Contains(go)) SendToObject<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e));
        }
        (hoverChain, hoverNext) = (hoverNext, hoverChain);
    }

    private static bool Alive(Component c) =>
        !c.IsRemoved && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static Component? FindHandler<T>(UIGraphic? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Alive(comps[i])) return comps[i];
        }
        return null;
    }

    private void SendToObject<T>(GameObject go, Action<T, UIPointerEvent> call) where T : class
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Exits also reach handlers that were just switched off, so their hover state clears.
            if (c is T && !c.IsRemoved) Send(c, call, evenIfInactive: true);
        }
    }

    /// <summary>
    /// Calls a handler that is still alive; <paramref name="evenIfInactive"/> lets endings (up, end of drag, exit)
    /// reach a handler switched off since the press, so it can drop its pressed or hovered state.
    /// </summary>
    private void Send<T>(Component? target, Action<T, UIPointerEvent> call, bool evenIfInactive = false) where T : class
    {
        if (target is not T handler || target.IsRemoved) return;
        if (!evenIfInactive && !Alive(target)) return;
        try { call(handler, pointer); }
        catch (Exception ex) { Scene.Log.Error($"{target.GetType().Name}.{typeof(T).Name} on '{target.GameObject.Name}' failed: {ex}"); }
    }
}
