using System.Globalization;
using System.Numerics;

namespace Vantor.Engine;

/// <summary>What a text field accepts.</summary>
public enum UITextContent
{
    /// <summary>Any text.</summary>
    Standard,
    /// <summary>A whole number, optionally signed; anything else is refused as it is typed or pasted.</summary>
    Integer,
    /// <summary>A decimal number with a point (never a comma, whatever the system's culture), optionally signed.</summary>
    Decimal,
}

/// <summary>
/// A one-line text input. A click gives it the interface's typing focus (one field at a time) and places the caret;
/// a drag selects. While focused it takes the characters the desktop typed (its layout and dead keys applied) and the
/// editing keys: Backspace, Delete, Left, Right, Home, End (with Shift to select), Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V,
/// Enter to submit, Escape to put back the text it had when focused, Tab and Shift+Tab to move on in its
/// <see cref="Group"/>. Held editing keys repeat. A press anywhere else ends the edit.
/// <para>
/// Built by <see cref="Create"/>: the object holds the field; its children draw the outline, the background, the
/// selection, the text (clipped, scrolled to keep the caret in view), the placeholder and the caret.
/// </para>
/// </summary>
public sealed class UITextField : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.04f;

    private string text = "";
    private string textAtFocus = "";
    private int caret, anchor;
    private float scroll;
    private float blink;
    private int focusFrame = -1;
    private bool skipKeysThisFrame;
    private Key repeatKey;
    private float repeatTime;
    private bool invalid;

    public UITextContent ContentType = UITextContent.Standard;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    /// <summary>With standard content: the only characters accepted; null for any.</summary>
    public string? AllowedCharacters;
    public bool Interactable = true;

    public UIImage? Background;
    public UIImage? Outline;
    public UIRect? TextArea;
    public UIText? TextLabel;
    public UIText? Placeholder;
    public UIImage? Caret;
    public UIImage? Selection;
    public Color OutlineColor = new(0.35f, 0.55f, 1f);
    public Color InvalidColor = new(0.95f, 0.2f, 0.2f);

    /// <summary>The text changed by typing, deleting, cutting or pasting.</summary>
    public event Action<string>? OnValueChanged;
    /// <summary>The edit ended (focus went elsewhere, Enter or Tab).</summary>
    public event Action<string>? OnEndEdit;
    /// <summary>Enter was pressed.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>The order Tab moves in; set by <see cref="UITextFieldGroup.Add"/>.</summary>
    public UITextFieldGroup? Group { get; internal set; }

    /// <summary>The text. Setting it from code does not raise <see cref="OnValueChanged"/> and is not checked against the content type.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            caret = Math.Min(caret, text.Length);
            anchor = Math.Min(anchor, text.Length);
            Refresh();
        }
    }

    public int CaretPosition => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionLength => Math.Abs(caret - anchor);
    public string SelectedText => text.Substring(SelectionStart, SelectionLength);

    public bool IsFocused => UISystem.Find(Scene)?.TypingFocus == this;

    /// <summary>Drawn with the error outline (a field whose text was refused by its owner).</summary>
    public bool Invalid
    {
        get => invalid;
        set { invalid = value; Refresh(); }
    }

    /// <summary>Builds a field with its children: background, clipped text area, placeholder, selection and caret.</summary>
    public static UITextField Create(Transform parent, string name, Vector2 size, float fontSize, string font = "default")
    {
        var root = UIRect.Create(parent, name);
        root.SizeDelta = size;
        var field = root.GameObject.AddComponent<UITextField>();

        var outline = UIRect.Create(root.Transform, "Outline");
        outline.Stretch(-4f, -4f, -4f, -4f);
        field.Outline = outline.GameObject.AddComponent<UIImage>();
        field.Outline.CornerRadius = 12f;
        field.Outline.Enabled = false;

        var back = UIRect.Create(root.Transform, "Background");
        back.Stretch();
        field.Background = back.GameObject.AddComponent<UIImage>();
        field.Background.Color = Color.White;
        field.Background.CornerRadius = 9f;
        field.Background.RaycastTarget = true;

        var area = UIRect.Create(root.Transform, "TextArea");
        float pad = MathF.Max(6f, fontSize * 0.35f);
        area.Stretch(pad, 2f, pad, 2f);
        area.GameObject.AddComponent<UIMask>();
        field.TextArea = area;

        field.Selection = MakeBox(area.Transform, "Selection", new Color(0.45f, 0.65f, 1f, 0.55f));
        field.Placeholder = MakeLabel(area.Transform, "Placeholder", fontSize, font, new Color(0.5f, 0.5f, 0.55f));
        field.TextLabel = MakeLabel(area.Transform, "Text", fontSize, font, new Color(0.1f, 0.1f, 0.14f));
        field.Caret = MakeBox(area.Transform, "Caret", new Color(0.1f, 0.1f, 0.14f));
        field.Refresh();
        return field;
    }

    private static UIImage MakeBox(Transform parent, string name, Color color)
    {
        var r = UIRect.Create(parent, name);
        r.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        r.Pivot = new Vector2(0f, 0.5f);
        r.SizeDelta = Vector2.Zero;
        var img = r.GameObject.AddComponent<UIImage>();
        img.Color = color;
        img.Enabled = false;
        return img;
    }

    private static UIText MakeLabel(Transform parent, string name, float fontSize, string font, Color color)
    {
        var r = UIRect.Create(parent, name);
        r.Stretch();
        var t = r.GameObject.AddComponent<UIText>();
        t.FontSize = fontSize;
        t.Font = font;
        t.Color = color;
        t.Alignment = UIAlignment.MiddleLeft;
        t.Wrap = false;
        t.Overflow = UITextOverflow.Overflow;
        t.RichText = false;
        return t;
    }

    // ---- focus ----

    /// <summary>Takes the typing focus, the caret at the end of the text.</summary>
    public void Focus() => UISystem.For(Scene).SetTypingFocus(this);

    /// <summary>Gives the typing focus up, ending the edit.</summary>
    public void Blur()
    {
        var ui = UISystem.Find(Scene);
        if (ui?.TypingFocus == this) ui.SetTypingFocus(null);
    }

    internal void GainedTypingFocus()
    {
        textAtFocus = text;
        focusFrame = Time.FrameCount;
        caret = anchor = text.Length;
        blink = 0f;
        Refresh();
    }

    internal void LostTypingFocus()
    {
        anchor = caret;
        repeatKey = Key.None;
        Refresh();
        Raise(OnEndEdit);
    }

    /// <summary>Focus moved here by Tab: the keys of this frame were meant for the field before.</summary>
    internal void FocusFromGroup()
    {
        Focus();
        skipKeysThisFrame = true;
        caret = text.Length;
        anchor = 0;
        Refresh();
    }

    protected override void OnDisable() => Blur();

    protected override void OnDestroy() => Blur();

    // ---- pointer ----

    public void OnPointerDown(UIPointerEvent e)
    {
        if (!Interactable) return;
        bool was = IsFocused;
        Focus();
        int at = IndexAt(e.Position);
        bool extend = was && Scene.Input.GetKey(Key.Shift);
        caret = at;
        if (!extend) anchor = at;
        blink = 0f;
        Refresh();
    }

    public void OnBeginDrag(UIPointerEvent e) { }

    public void OnDrag(UIPointerEvent e)
    {
        if (!IsFocused) return;
        caret = IndexAt(e.Position);
        Refresh();
    }

    /// <summary>The caret position nearest a screen point.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        if (TextArea == null) return text.Length;
        var local = TextArea.ScreenToLocalPoint(screenPoint);
        float x = local.X - TextArea.Rect.X + scroll;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float d = MathF.Abs(WidthTo(i) - x);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    // ---- keys ----

    protected internal override void Update()
    {
        var ui = UISystem.Find(Scene);
        if (ui == null || ui.TypingFocus != this)
        {
            SetCaretShown(false);
            return;
        }
        var input = Scene.Input;
        // A press that landed outside the field ends the edit (a press on another field has already taken the focus).
        if (input.PointerDown && focusFrame != Time.FrameCount && !IsMine(ui.PointerDownHit))
        {
            Blur();
            return;
        }
        if (!Interactable) { Blur(); return; }
        if (skipKeysThisFrame) { skipKeysThisFrame = false; UpdateCaret(); return; }

        bool shift = input.GetKey(Key.Shift), ctrl = input.GetKey(Key.Control);
        if (input.GetKeyDown(Key.Tab) && Group != null)
        {
            Group.Move(this, shift ? -1 : 1);
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            Raise(OnSubmit);
            Blur();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            if (text != textAtFocus) { text = textAtFocus; caret = anchor = text.Length; Raise(OnValueChanged); }
            Blur();
            return;
        }
        if (ctrl)
        {
            if (input.GetKeyDown(Key.A)) { anchor = 0; caret = text.Length; Refresh(); }
            if (input.GetKeyDown(Key.C) && SelectionLength > 0) ui.Clipboard.SetText(SelectedText);
            if (input.GetKeyDown(Key.X) && SelectionLength > 0)
            {
                ui.Clipboard.SetText(SelectedText);
                Replace("");
            }
            if (input.GetKeyDown(Key.V) && ui.Clipboard.GetText() is { Length: > 0 } pasted) Replace(OneLine(pasted));
        }
        else if (input.TypedChars.Length > 0) Replace(input.TypedChars.ToString());

        if (Repeats(input, Key.Backspace)) DeleteBack();
        if (Repeats(input, Key.Delete)) DeleteForward();
        if (Repeats(input, Key.Left)) MoveCaret(caret > 0 ? Step(caret, -1) : 0, shift);
        if (Repeats(input, Key.Right)) MoveCaret(caret < text.Length ? Step(caret, 1) : text.Length, shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length, shift);
        UpdateCaret();
    }

    // A key counts on the frame it goes down, then again after the delay at every interval while it is held.
    private bool Repeats(InputState input, Key key)
    {
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatTime = -RepeatDelay;
            return true;
        }
        if (repeatKey != key) return false;
        if (!input.GetKey(key)) { repeatKey = Key.None; return false; }
        repeatTime += Time.UnscaledDeltaTime;
        if (repeatTime < RepeatInterval) return false;
        repeatTime -= RepeatInterval;
        return true;
    }

    private bool IsMine(UIGraphic? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private static string OneLine(string s) => s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');

    // Steps over a surrogate pair as one character.
    private int Step(int from, int dir)
    {
        int to = from + dir;
        if (to > 0 && to < text.Length && char.IsLowSurrogate(text[to]) && char.IsHighSurrogate(text[to - 1])) to += dir;
        return Math.Clamp(to, 0, text.Length);
    }

    private void MoveCaret(int to, bool select)
    {
        if (!select && SelectionLength > 0 && to != 0 && to != text.Length)
        {
            // Without Shift, Left and Right first collapse a selection to its side.
            to = to < caret ? SelectionStart : SelectionStart + SelectionLength;
        }
        caret = to;
        if (!select) anchor = caret;
        blink = 0f;
        Refresh();
    }

    private void DeleteBack()
    {
        if (SelectionLength > 0) { Replace(""); return; }
        if (caret == 0) return;
        anchor = Step(caret, -1);
        Replace("");
    }

    private void DeleteForward()
    {
        if (SelectionLength > 0) { Replace(""); return; }
        if (caret == text.Length) return;
        anchor = Step(caret, 1);
        Replace("");
    }

    /// <summary>
    /// Puts <paramref name="insert"/> in place of the selection (at the caret when none). Refused, leaving the text as
    /// it was, when the result is not what the field accepts.
    /// </summary>
    public bool Replace(string insert)
    {
        int start = SelectionStart, length = SelectionLength;
        if (ContentType == UITextContent.Standard && AllowedCharacters != null)
            foreach (char c in insert)
                if (AllowedCharacters.IndexOf(c) < 0) return false;
        string next = string.Concat(text.AsSpan(0, start), insert, text.AsSpan(start + length));
        if (CharacterLimit > 0 && next.Length > CharacterLimit) return false;
        if (!Accepts(next)) return false;
        bool changed = next != text;
        text = next;
        caret = anchor = start + insert.Length;
        blink = 0f;
        Refresh();
        if (changed) Raise(OnValueChanged);
        return true;
    }

    /// <summary>
    /// Whether the field takes this text while it is being typed: numbers may still be unfinished ("", "-", "1.").
    /// </summary>
    public bool Accepts(string candidate) => ContentType switch
    {
        UITextContent.Integer => IsNumberPrefix(candidate, point: false),
        UITextContent.Decimal => IsNumberPrefix(candidate, point: true),
        _ => true,
    };

    private static bool IsNumberPrefix(string s, bool point)
    {
        bool seenPoint = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= '0' && c <= '9') continue;
            if (c == '-' && i == 0) continue;
            if (point && c == '.' && !seenPoint) { seenPoint = true; continue; }
            return false;
        }
        return true;
    }

    /// <summary>The text as a whole number (invariant culture); false when it is not one.</summary>
    public bool TryGetInt(out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The text as a finite decimal number (invariant culture); false when it is not one.</summary>
    public bool TryGetFloat(out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private void Raise(Action<string>? handler)
    {
        if (handler == null) return;
        try { handler(text); }
        catch (Exception ex) { Scene.Log.Error($"Text field '{GameObject.Name}' handler failed: {ex}"); }
    }

    // ---- drawing ----

    private float WidthTo(int index)
    {
        if (TextLabel == null || index <= 0) return 0f;
        var measurer = UISystem.Find(Scene)?.TextMeasurer ?? ApproxTextMeasurer.Instance;
        return measurer.MeasureWidth(text.AsSpan(0, Math.Min(index, text.Length)), TextLabel.Font, TextLabel.FontSize, TextLabel.Bold);
    }

    private void UpdateCaret()
    {
        blink += Time.UnscaledDeltaTime;
        SetCaretShown(blink % 1f < 0.5f);
    }

    private void SetCaretShown(bool shown)
    {
        if (Caret != null) Caret.Enabled = shown && IsFocused;
        if (Outline != null) Outline.Enabled = invalid || IsFocused;
    }

    /// <summary>Lays the text, selection and caret out for the current text and caret.</summary>
    private void Refresh()
    {
        bool focused = IsFocused;
        if (TextLabel != null) TextLabel.Text = text;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !focused;
        if (Outline != null)
        {
            Outline.Color = invalid ? InvalidColor : OutlineColor;
            Outline.Enabled = invalid || focused;
        }
        if (TextArea == null || TextLabel == null) return;
        float width = TextArea.Rect.Width;
        float caretX = WidthTo(caret);
        if (caretX - scroll > width - 2f) scroll = caretX - width + 2f;
        if (caretX - scroll < 0f) scroll = caretX;
        if (WidthTo(text.Length) - scroll < width - 2f) scroll = MathF.Max(0f, WidthTo(text.Length) - width + 2f);
        // A strip wide enough for any line, moved left by the scroll; the text area's mask clips it.
        TextLabel.Rect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        TextLabel.Rect.SetOffsets(new Vector2(-scroll, 0f), new Vector2(-scroll + 100000f, 0f));
        float h = TextLabel.FontSize * 1.15f;
        if (Caret != null)
        {
            Caret.Rect.SizeDelta = new Vector2(MathF.Max(2f, TextLabel.FontSize * 0.07f), h);
            Caret.Rect.AnchoredPosition = new Vector2(caretX - scroll, 0f);
            if (!focused) Caret.Enabled = false;
        }
        if (Selection != null)
        {
            float a = WidthTo(SelectionStart) - scroll, b = WidthTo(SelectionStart + SelectionLength) - scroll;
            Selection.Enabled = focused && SelectionLength > 0;
            Selection.Rect.SizeDelta = new Vector2(b - a, h);
            Selection.Rect.AnchoredPosition = new Vector2(a, 0f);
        }
    }

    protected override void Start() => Refresh();
}

/// <summary>
/// The fields of one form in the order Tab visits them. Tab moves the typing focus to the next field that is shown
/// and interactable, Shift+Tab to the one before, round from the end to the start.
/// </summary>
public sealed class UITextFieldGroup
{
    private readonly List<UITextField> fields = new();

    public IReadOnlyList<UITextField> Fields => fields;

    public void Add(UITextField field)
    {
        field.Group?.fields.Remove(field);
        fields.Add(field);
        field.Group = this;
    }

    public void Remove(UITextField field)
    {
        if (fields.Remove(field)) field.Group = null;
    }

    /// <summary>Moves the focus from <paramref name="from"/> by <paramref name="step"/> (1 next, -1 previous); false when no other field can take it.</summary>
    public bool Move(UITextField from, int step)
    {
        int start = fields.IndexOf(from);
        if (start < 0) return false;
        for (int n = 1; n < fields.Count; n++)
        {
            var next = fields[((start + step * n) % fields.Count + fields.Count) % fields.Count];
            if (next.IsRemoved || !next.IsActiveAndEnabled || !next.Interactable) continue;
            next.FocusFromGroup();
            return true;
        }
        return false;
    }
}
