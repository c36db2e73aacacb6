/*
 * Builds a scene with a headless host, a canvas and its UI system, and offers short calls to
 * create widgets and drive the pointer. The pointer calls first set the input state and then run
 * one frame through the host, so the interface has reacted when they return. Tap and Drag are put
 * together from these calls. Only Release lifts the button, so a test can step frames between
 * Press and Release to make a hold.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

/// <summary>A scene with a window, a canvas and a pointer to drive; at 720 × 1280 canvas units are pixels.</summary>
internal sealed class UIFixture
{
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public UISystem UI { get; }

    public UIFixture(int width = 720, int height = 1280)
    {
        Scene = new Scene();
        // The window size is set before the canvas exists, so the canvas starts out with the right
        // scale.
        Scene.Screen.Set(width, height);
        Host = new HeadlessHost(Scene);
        Canvas = Canvas.Create(Scene);
        UI = UISystem.For(Scene);
    }

    public Transform Root => Canvas.Transform;

    public static UIRect Rect(Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var r = UIRect.Create(parent, name);
        r.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // With only anchorMin given, both anchors meet in that point; with neither given, they
        // meet in the parent's centre.
        r.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    public static UIImage Image(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var r = Rect(parent, name, position, size);
        return r.GameObject.AddComponent<UIImage>();
    }

    /// <summary>A full-screen panel with its input group.</summary>
    public static UIGroup Panel(Transform parent, string name)
    {
        var r = UIRect.Create(parent, name);
        r.Stretch();
        return r.GameObject.AddComponent<UIGroup>();
    }

    public UIButton Button(Transform parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var image = Image(parent, name, position, size);
        var b = image.GameObject.AddComponent<UIButton>();
        // Without a fade the tint changes at once, and tests can compare colours right after a
        // frame.
        b.FadeDuration = 0f;
        if (onClick != null) b.OnClick += onClick;
        return b;
    }

    /// <summary>The screen point of a canvas-centred offset (for the 720 × 1280 window: pixels from the centre).</summary>
    public Vector2 Screen(Vector2 fromCentre) =>
        new Vector2(Scene.Screen.Width, Scene.Screen.Height) * 0.5f + fromCentre * Canvas.ScaleFactor;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Press(Vector2 screen)
    {
        Scene.Input.SetPointer(screen);
        Scene.Input.SetPointerButton(true);
        Host.Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Scene.Input.SetPointer(screen);
        Host.Step();
    }

    public void Release(Vector2 screen)
    {
        // The move and the release fall in the same frame, so releasing elsewhere is a slide with
        // no frame in between.
        Scene.Input.SetPointer(screen);
        Scene.Input.SetPointerButton(false);
        Host.Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Wheel(Vector2 screen, float steps)
    {
        Scene.Input.SetPointer(screen);
        Scene.Input.AddWheel(steps);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps (one per frame), releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Press(from);
        // The last step has a factor of exactly 1 and lands on the end point. A released drag with
        // 6 steps takes 8 frames: the press, six moves and the release.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        // Without the release the button stays held at the end point, for tests that look at a
        // drag in progress.
        if (release) Release(to);
    }
}
