/*
 * Paints vector shapes on the CPU into a stack of pixel layers. Path calls pass their points
 * through the current matrix at once and store flattened outlines in pixels; Fill, Stroke and
 * ClipToPath then hand an outline to Rasterize, which turns it into edges, sums coverage row by
 * row and blends into the top layer or fills a mask. Outline, Shadow, Fade and PopLayer work on
 * finished pixels instead. The edge lists, row accumulator, gradient table, line buffers and field
 * are shared scratch space, so one canvas cannot serve two threads at once. Reset must size these
 * buffers before anything is drawn, which the constructor sees to.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vantor.Desktop.Art;

public enum BlendMode : byte
{
    /// <summary>Paint over what is there.</summary>
    Over,
    /// <summary>Remove what is there, in proportion to the paint's coverage and alpha.</summary>
    Erase,
}

/// <summary>
/// An immediate-mode vector painter over a premultiplied RGBA8 buffer (rows top to bottom).
/// Drawing coordinates are units, y down, origin top-left: one unit is <see cref="PixelsPerUnit"/>
/// pixels, so an icon drawn in 0..1 paints the same at any size. Fills use the non-zero winding
/// rule; coverage is exact across each sub-scanline and sampled at eight sub-scanlines per row.
/// Angles are degrees, increasing clockwise on screen (y is down).
/// One canvas is reused for many sprites: <see cref="Reset"/> keeps its buffers.
/// </summary>
public sealed class Canvas2D
{
    /// <summary>
    /// A pixel covered on all eight sample lines gets 8 × 0.125 = 1, so SubWeight has to follow
    /// this number.
    /// </summary>
    private const int SubScanlines = 8;
    private const float SubWeight = 1f / SubScanlines;
    /// <summary>
    /// The base layer plus three pushed ones.
    /// </summary>
    private const int MaxLayers = 4;
    private const int MaxSaved = 32;
    /// <summary>
    /// Largest gap, in pixels, allowed between a true arc and the chord that replaces it; ArcSteps
    /// derives its step angle from this.
    /// </summary>
    private const float FlattenTolerancePx = 0.1f;

    /// <summary>
    /// Index 0 is the base image. Higher layers are allocated at their first push and then kept, so
    /// an entry may be null until it has been used.
    /// </summary>
    private readonly byte[][] layers = new byte[MaxLayers][];
    private int depth;
    /// <summary>
    /// Largest pixel count seen so far. The layers, clip, scratchCoverage and field are sized from
    /// it and may be longer than the current image needs.
    /// </summary>
    private int capacityPixels;

    /// <summary>
    /// Coverage from 0 to 1 for each pixel, multiplied into the paint. Its contents mean something
    /// while clipOn is set and are stale otherwise.
    /// </summary>
    private float[] clip = [];
    private float[] scratchCoverage = [];
    private bool clipOn;

    /// <summary>
    /// Maps units to pixels. Points are transformed as they enter the path, so a later change does
    /// not move them, whereas gradient points and stroke widths use the matrix in force when
    /// painting.
    /// </summary>
    private Matrix3x2 m;
    private readonly Matrix3x2[] saved = new Matrix3x2[MaxSaved];
    private int savedCount;

    private readonly PathData path = new();
    /// <summary>
    /// Outline of the latest stroke, rebuilt from path by BuildStroke so that path itself survives.
    /// </summary>
    private readonly PathData strokePath = new();

    private Edge[] edges = new Edge[512];
    /// <summary>
    /// The Y0 of each entry in edges, held apart as sort keys; both arrays must have the same
    /// length and order.
    /// </summary>
    private float[] edgeKeys = new float[512];
    private int edgeCount;
    /// <summary>
    /// Indices into edges of those crossing the current sample line, in no particular order.
    /// </summary>
    private int[] active = new int[64];
    /// <summary>
    /// Crossings of one sample line, kept ascending in x, with crossDir moved in step.
    /// </summary>
    private float[] crossX = new float[64];
    private int[] crossDir = new int[64];
    /// <summary>
    /// Holds changes in coverage, not coverage itself: a running sum from the left gives each
    /// pixel's value. It must be all zero when a row starts, and needs two cells beyond the width
    /// because AddSpan may write at Width + 1.
    /// </summary>
    private float[] acc = [];
    /// <summary>
    /// 256 premultiplied gradient colours, four floats each, overwritten whenever a gradient is
    /// prepared.
    /// </summary>
    private readonly float[] lut = new float[256 * 4];

    /// <summary>
    /// Working plane of Outline and Shadow. Its row stride is the width of their working box, not
    /// Width.
    /// </summary>
    private float[] field = [];
    /// <summary>
    /// One-line scratch shared by the distance transform, the blurs and BuildStroke, so none of
    /// these may run while another still needs its values.
    /// </summary>
    private float[] lineF = [], lineD = [], lineZ = [];
    private int[] lineV = [];

    public Canvas2D(int width, int height, float pixelsPerUnit)
    {
        Reset(width, height, pixelsPerUnit);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float PixelsPerUnit { get; private set; }

    /// <summary>Premultiplied RGBA8 of the base layer; the first Width×Height×4 bytes are the image.</summary>
    public byte[] Pixels => layers[0];

    /// <summary>
    /// Read for each pixel when painting, so it applies to the next Fill or Stroke. Building a clip
    /// and compositing layers ignore it.
    /// </summary>
    public BlendMode Blend { get; set; }

    /// <summary>Clears to transparent at a new size and scale, keeping the buffers when they are big enough.</summary>
    public void Reset(int width, int height, float pixelsPerUnit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // The negated test also rejects NaN, for which every comparison is false.
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "must be positive");
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        int n = width * height;
        // Per-pixel buffers grow together so that one capacity describes them all. Layers not yet
        // used stay null and get the new size at their first push.
        if (n > capacityPixels)
        {
            capacityPixels = n;
            for (int i = 0; i < MaxLayers; i++) if (layers[i] != null) layers[i] = new byte[n * 4];
            clip = new float[n];
            scratchCoverage = new float[n];
            field = new float[n];
        }
        layers[0] ??= new byte[capacityPixels * 4];
        // A buffer that is kept is not cleared here; this relies on Rasterize leaving it zeroed.
        if (acc.Length < width + 2) acc = new float[width + 2];
        int line = Math.Max(width, height) + 1;
        if (lineF.Length < line)
        {
            // lineZ has one more element because n parabolas have n + 1 boundaries.
            lineF = new float[line]; lineD = new float[line]; lineZ = new float[line + 1]; lineV = new int[line];
        }
        // Clearing the base is enough, since PushLayer clears each higher layer when it starts.
        Array.Clear(layers[0], 0, n * 4);
        depth = 0;
        clipOn = false;
        Blend = BlendMode.Over;
        // At 64 pixels per unit the point (0.5, 0.5) lands on pixel position (32, 32).
        m = Matrix3x2.CreateScale(pixelsPerUnit);
        savedCount = 0;
        path.Clear();
    }

    private byte[] Target => layers[depth];

    // ---- transform -------------------------------------------------------------------------

    public void Save()
    {
        // Keeps the matrix alone: the clip, the blend mode and the path are not part of what
        // Restore brings back.
        if (savedCount == MaxSaved) throw new InvalidOperationException("Canvas2D.Save nested too deeply");
        saved[savedCount++] = m;
    }

    public void Restore()
    {
        if (savedCount == 0) throw new InvalidOperationException("Canvas2D.Restore without Save");
        m = saved[--savedCount];
    }

    /// <summary>
    /// The new step is multiplied in front, so it acts on a point before the steps already set and
    /// is measured in current units. From a scale of 10, Translate(2, 0) and then Scale(3) take x =
    /// 1 to 3, then 5, then 50.
    /// </summary>
    public void Translate(float x, float y) => m = Matrix3x2.CreateTranslation(x, y) * m;
    public void Scale(float sx, float sy) => m = Matrix3x2.CreateScale(sx, sy) * m;
    public void Scale(float s) => m = Matrix3x2.CreateScale(s) * m;
    public void Rotate(float degrees) => m = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)) * m;

    /// <summary>Rotates about (cx, cy) in current units.</summary>
    public void Rotate(float degrees, float cx, float cy)
    {
        // Points meet these steps in reverse: the centre moves to the origin, the turn happens
        // there, and the centre moves back.
        Translate(cx, cy);
        Rotate(degrees);
        Translate(-cx, -cy);
    }

    /// <summary>Mirrors left-right about x = cx.</summary>
    public void MirrorX(float cx)
    {
        // Mirroring reverses the direction in which outlines run. A shape and its hole added under
        // the same mirror both flip, so they still cancel.
        Translate(cx, 0f);
        Scale(-1f, 1f);
        Translate(-cx, 0f);
    }

    /// <summary>
    /// One scale factor for widths and radii: the geometric mean of the two axis scales. Scales of
    /// 2 and 8 give 4. The absolute value keeps it real under a mirror, whose determinant is
    /// negative.
    /// </summary>
    private float PixelScale => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector2 T(float x, float y) => Vector2.Transform(new Vector2(x, y), m);

    // ---- path ------------------------------------------------------------------------------

    public void BeginPath() => path.Clear();

    /// <summary>
    /// An earlier subpath left open stays open, so Stroke gives it caps instead of joining its
    /// ends.
    /// </summary>
    public void MoveTo(float x, float y)
    {
        path.BeginSubpath();
        path.Add(T(x, y));
    }

    public void LineTo(float x, float y)
    {
        // With no open subpath, as after ClosePath, the line has no start: the point begins a new
        // subpath, just as MoveTo would.
        if (!path.HasOpenSubpath) path.BeginSubpath();
        path.Add(T(x, y));
    }

    public void QuadTo(float cx, float cy, float x, float y)
    {
        // The last point is already in pixels and must not be transformed again. Without an open
        // subpath the curve starts at its control point.
        Vector2 p0 = path.HasOpenSubpath && path.Count > 0 ? path.Last : T(cx, cy);
        if (!path.HasOpenSubpath) { path.BeginSubpath(); path.Add(p0); }
        Vector2 p1 = T(cx, cy), p2 = T(x, y);
        float len = Vector2.Distance(p0, p1) + Vector2.Distance(p1, p2);
        // The control polygon is at least as long as the curve, and the step count grows with the
        // root of that length: 100 pixels give √80 ≈ 8.9, so 9 segments.
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(len * 0.8f)), 2, 64);
        // Starts at 1 because p0 is already in the path.
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            path.Add(u * u * p0 + 2f * u * t * p1 + t * t * p2);
        }
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        // Same start rule as QuadTo: continue from the last pixel-space point, or begin at the
        // first control point.
        Vector2 p0 = path.HasOpenSubpath && path.Count > 0 ? path.Last : T(c1x, c1y);
        if (!path.HasOpenSubpath) { path.BeginSubpath(); path.Add(p0); }
        Vector2 p1 = T(c1x, c1y), p2 = T(c2x, c2y), p3 = T(x, y);
        float len = Vector2.Distance(p0, p1) + Vector2.Distance(p1, p2) + Vector2.Distance(p2, p3);
        // The same step rule as QuadTo, with a higher cap.
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(len * 0.8f)), 2, 96);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            path.Add(u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3);
        }
    }

    /// <summary>Marks the current subpath closed (matters for strokes; fills always close).</summary>
    public void ClosePath() => path.CloseSubpath();

    /// <summary>Appends an elliptical arc to the current subpath (a line joins it to the last point).</summary>
    public void EllipseArc(float cx, float cy, float rx, float ry, float startDeg, float endDeg)
    {
        if (!path.HasOpenSubpath) path.BeginSubpath();
        float a0 = startDeg * (MathF.PI / 180f), a1 = endDeg * (MathF.PI / 180f);
        // The larger radius decides, so the flatter part of an ellipse gets enough steps too. The
        // sweep may be negative, which runs the arc backwards.
        int n = ArcSteps(MathF.Max(rx, ry) * PixelScale, MathF.Abs(a1 - a0));
        float k = ChordCorrection(MathF.Abs(a1 - a0) / n);
        // Both end points are written, so that a following arc or line joins at the arc's end;
        // RoundRect and RingSector build their straight sides this way.
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            path.Add(T(cx + rx * k * MathF.Cos(a), cy + ry * k * MathF.Sin(a)));
        }
    }

    public void Arc(float cx, float cy, float r, float startDeg, float endDeg) => EllipseArc(cx, cy, r, r, startDeg, endDeg);

    /// <summary>
    /// How far out to put the vertices of a flattened arc so its chords cut off as much area as they
    /// leave out: the polygon then has the circle's area instead of falling short of it.
    /// </summary>
    private static float ChordCorrection(float stepRad) =>
        stepRad > 1e-4f ? MathF.Sqrt(stepRad / MathF.Sin(stepRad)) : 1f;

    /// <summary>
    /// A chord spanning angle s strays from its arc by r(1 − cos(s/2)); solving for the tolerance
    /// gives the step. A radius of 10 pixels allows about 0.283 radians, so a full circle takes 23
    /// steps.
    /// </summary>
    private static int ArcSteps(float radiusPx, float sweepRad)
    {
        // At 0.2 pixels and below a quarter turn is used instead; under 0.05 the argument of Acos
        // would fall below −1 and yield NaN.
        float step = radiusPx > FlattenTolerancePx * 2f
            ? 2f * MathF.Acos(1f - FlattenTolerancePx / radiusPx)
            : MathF.PI / 2f;
        return Math.Clamp((int)MathF.Ceiling(sweepRad / step), 2, 512);
    }

    /// <summary>A closed ellipse. Shapes run clockwise on screen; <paramref name="hole"/> runs the other way to cut it out.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, bool hole = false)
    {
        path.BeginSubpath();
        // Running the hole backwards makes its winding cancel that of the shape around it, +1 − 1
        // = 0, and zero is unpainted. A hole with no shape under it in the same path would be
        // filled itself.
        float a0 = 0f, a1 = hole ? -2f * MathF.PI : 2f * MathF.PI;
        int n = ArcSteps(MathF.Max(rx, ry) * PixelScale, 2f * MathF.PI);
        // The polygon's area is n/2 · r²k² · sin(step), which equals πr² once k² = step /
        // sin(step). For 8 steps k is √(0.7854 / 0.7071) ≈ 1.054.
        float k = ChordCorrection(2f * MathF.PI / n);
        // Stops before n because that point would repeat the first one; closing the subpath
        // supplies the last edge.
        for (int i = 0; i < n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            path.Add(T(cx + rx * k * MathF.Cos(a), cy + ry * k * MathF.Sin(a)));
        }
        path.CloseSubpath();
    }

    public void Circle(float cx, float cy, float r, bool hole = false) => Ellipse(cx, cy, r, r, hole);

    public void RoundRect(float x, float y, float w, float h, float r, bool hole = false)
    {
        // Corners may not overlap, so the radius is held to half the shorter side: a 10 × 4 box
        // asked for radius 5 gets 2 and has semicircular ends.
        r = MathF.Max(0f, MathF.Min(r, MathF.Min(w, h) * 0.5f));
        path.BeginSubpath();
        if (r <= 0f)
        {
            path.Add(T(x, y)); path.Add(T(x + w, y)); path.Add(T(x + w, y + h)); path.Add(T(x, y + h));
        }
        else
        {
            // The arcs append to the subpath opened above, going clockwise from the top right
            // corner, and the lines that join them form the four sides.
            EllipseArc(x + w - r, y + r, r, r, -90f, 0f);
            EllipseArc(x + w - r, y + h - r, r, r, 0f, 90f);
            EllipseArc(x + r, y + h - r, r, r, 90f, 180f);
            EllipseArc(x + r, y + r, r, r, 180f, 270f);
        }
        path.CloseSubpath();
        // Reversing the points flips the winding, as the negative sweep does in Ellipse.
        if (hole) path.ReverseLastSubpath();
    }

    public void Rect(float x, float y, float w, float h, bool hole = false) => RoundRect(x, y, w, h, 0f, hole);

    /// <summary>
    /// The direction comes from the caller's point order. A hole reverses that order, so it cuts
    /// only if its points are listed the same way round as those of the surrounding shape.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, bool hole = false)
    {
        path.BeginSubpath();
        foreach (var p in points) path.Add(T(p.X, p.Y));
        path.CloseSubpath();
        if (hole) path.ReverseLastSubpath();
    }

    /// <summary>Closed polygon from flat x,y pairs.</summary>
    public void Polygon(ReadOnlySpan<float> xy, bool hole = false)
    {
        path.BeginSubpath();
        // An unpaired value at the end is ignored.
        for (int i = 0; i + 1 < xy.Length; i += 2) path.Add(T(xy[i], xy[i + 1]));
        path.CloseSubpath();
        if (hole) path.ReverseLastSubpath();
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points at <paramref name="rotationDeg"/> (-90 is up).</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90f)
    {
        path.BeginSubpath();
        // Tips and inner corners alternate, so the step is half the angle between tips: five
        // points give ten vertices 36° apart.
        float a = rotationDeg * (MathF.PI / 180f), step = MathF.PI / points;
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            path.Add(T(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
            a += step;
        }
        path.CloseSubpath();
    }

    /// <summary>A ring between two radii (as one path: an outer circle and an inner hole).</summary>
    public void Ring(float cx, float cy, float outer, float inner)
    {
        Circle(cx, cy, outer);
        Circle(cx, cy, inner, hole: true);
    }

    /// <summary>A closed annular sector between two radii and two angles.</summary>
    public void RingSector(float cx, float cy, float outer, float inner, float startDeg, float endDeg)
    {
        path.BeginSubpath();
        EllipseArc(cx, cy, outer, outer, startDeg, endDeg);
        // The inner arc runs back from end to start, so the outline goes once round the sector
        // without crossing itself.
        EllipseArc(cx, cy, inner, inner, endDeg, startDeg);
        path.CloseSubpath();
    }

    // ---- painting --------------------------------------------------------------------------

    /// <summary>Fills the current path with the non-zero rule.</summary>
    public void Fill(in Paint paint)
    {
        // The path is left in place, so the same outline can be filled and then stroked; BeginPath
        // or Reset discards it.
        PreparePaint(paint, out var ps);
        Rasterize(path, Mode.Paint, ps, null);
    }

    /// <summary>Strokes the current path with round joins and caps; width in units.</summary>
    public void Stroke(float width, in Paint paint)
    {
        // The path is already in pixels, so the width is converted here, with the scale in force
        // now. Under unequal axis scales the line still has one even width. A width of zero or
        // less gives an empty outline and paints nothing.
        BuildStroke(width * 0.5f * PixelScale);
        PreparePaint(paint, out var ps);
        Rasterize(strokePath, Mode.Paint, ps, null);
    }

    /// <summary>
    /// These shortcuts begin a new path, so whatever path was being built is lost.
    /// </summary>
    public void FillCircle(float cx, float cy, float r, in Paint paint) { BeginPath(); Circle(cx, cy, r); Fill(paint); }
    public void FillEllipse(float cx, float cy, float rx, float ry, in Paint paint) { BeginPath(); Ellipse(cx, cy, rx, ry); Fill(paint); }
    public void FillRoundRect(float x, float y, float w, float h, float r, in Paint paint) { BeginPath(); RoundRect(x, y, w, h, r); Fill(paint); }
    public void FillRect(float x, float y, float w, float h, in Paint paint) { BeginPath(); Rect(x, y, w, h); Fill(paint); }
    public void FillRing(float cx, float cy, float outer, float inner, in Paint paint) { BeginPath(); Ring(cx, cy, outer, inner); Fill(paint); }
    public void FillPolygon(ReadOnlySpan<float> xy, in Paint paint) { BeginPath(); Polygon(xy); Fill(paint); }
    public void FillStar(float cx, float cy, float outer, float inner, int points, float rotationDeg, in Paint paint)
    {
        BeginPath(); Star(cx, cy, outer, inner, points, rotationDeg); Fill(paint);
    }

    /// <summary>A circle outline of the given width centred on radius r.</summary>
    public void StrokeCircle(float cx, float cy, float r, float width, in Paint paint) =>
        FillRing(cx, cy, r + width * 0.5f, MathF.Max(0f, r - width * 0.5f), paint);

    public void Line(float x0, float y0, float x1, float y1, float width, in Paint paint)
    {
        BeginPath(); MoveTo(x0, y0); LineTo(x1, y1); Stroke(width, paint);
    }

    /// <summary>An open polyline from flat x,y pairs with round caps.</summary>
    public void Polyline(ReadOnlySpan<float> xy, float width, in Paint paint)
    {
        BeginPath();
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            if (i == 0) MoveTo(xy[0], xy[1]); else LineTo(xy[i], xy[i + 1]);
        }
        Stroke(width, paint);
    }

    /// <summary>A stroked circular arc with round caps.</summary>
    public void ArcStroke(float cx, float cy, float r, float startDeg, float endDeg, float width, in Paint paint)
    {
        BeginPath(); Arc(cx, cy, r, startDeg, endDeg); Stroke(width, paint);
    }

    /// <summary>Restricts later painting to the current path (intersected with any clip already set).</summary>
    public void ClipToPath()
    {
        int n = Width * Height;
        // Rasterize writes just the pixels it covers, so the rest must be zero beforehand. An
        // empty path therefore leaves a mask that hides everything.
        Array.Clear(scratchCoverage, 0, n);
        PaintState none = default;
        // Coverage mode ignores the existing clip, which is multiplied in once below; the empty
        // paint state is not read.
        Rasterize(path, Mode.Coverage, none, scratchCoverage);
        if (clipOn)
        {
            // Soft edges multiply: two masks of 0.5 leave 0.25.
            for (int i = 0; i < n; i++) clip[i] *= scratchCoverage[i];
        }
        else
        {
            Array.Copy(scratchCoverage, clip, n);
            clipOn = true;
        }
    }

    /// <summary>Restricts later painting to where the current layer already has paint.</summary>
    public void ClipToContent()
    {
        // Takes a snapshot of the alpha as it is now; paint added later does not widen the clip.
        int n = Width * Height;
        var px = Target;
        for (int i = 0; i < n; i++)
        {
            float a = px[i * 4 + 3] * (1f / 255f);
            clip[i] = clipOn ? clip[i] * a : a;
        }
        clipOn = true;
    }

    /// <summary>
    /// Drops all clipping at once. Clips do not stack, and neither Restore nor PopLayer undoes one.
    /// </summary>
    public void ResetClip() => clipOn = false;

    // ---- layers and effects ----------------------------------------------------------------

    /// <summary>Starts drawing into a fresh transparent layer; <see cref="PopLayer"/> composites it down.</summary>
    public void PushLayer()
    {
        // The matrix, clip and path carry over into the new layer.
        if (depth + 1 >= MaxLayers) throw new InvalidOperationException("Canvas2D layers nested too deeply");
        depth++;
        layers[depth] ??= new byte[capacityPixels * 4];
        // The buffer may hold an earlier layer's pixels.
        Array.Clear(layers[depth], 0, Width * Height * 4);
    }

    /// <summary>Composites the top layer over the one below, scaled by opacity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PopLayer(float opacity = 1f)
    {
        if (depth == 0) throw new InvalidOperationException("Canvas2D.PopLayer without PushLayer");
        var src = layers[depth];
        var dst = layers[depth - 1];
        int n = Width * Height * 4;
        float k = Math.Clamp(opacity, 0f, 1f);
        for (int i = 0; i < n; i += 4)
        {
            byte sa8 = src[i + 3];
            // Premultiplied colour is zero where alpha is zero, so there is nothing to add.
            if (sa8 == 0) continue;
            // Source-over for premultiplied pixels, with opacity scaling colour and alpha alike.
            // An opaque pixel at opacity 0.5 over an opaque one gives alpha 127.5 + 127.5 = 255.
            // Adding 0.5 makes the truncating cast round.
            float inv = 1f - sa8 * k * (1f / 255f);
            dst[i] = (byte)(src[i] * k + dst[i] * inv + 0.5f);
            dst[i + 1] = (byte)(src[i + 1] * k + dst[i + 1] * inv + 0.5f);
            dst[i + 2] = (byte)(src[i + 2] * k + dst[i + 2] * inv + 0.5f);
            dst[i + 3] = (byte)(sa8 * k + dst[i + 3] * inv + 0.5f);
        }
        depth--;
    }

    /// <summary>
    /// Puts an outline of the given width (units) around everything on the current layer, under it:
    /// the sticker edge that keeps icons readable on any background.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(float width, Rgba colour)
    {
        // Works on stored pixels, so the clip and Blend play no part.
        var px = Target;
        if (!ContentBounds(px, out int bx0, out int by0, out int bx1, out int by1)) return;
        float r = width * PixelScale;
        // Paint reaches r + 1 pixels out, so this margin holds the whole outline with its soft
        // edge.
        int pad = (int)MathF.Ceiling(r) + 2;
        int x0 = Math.Max(0, bx0 - pad), y0 = Math.Max(0, by0 - pad);
        int x1 = Math.Min(Width, bx1 + pad), y1 = Math.Min(Height, by1 + pad);
        int ww = x1 - x0, wh = y1 - y0;
        // Large but finite, because Parabolas subtracts two such values and infinity minus
        // infinity would be NaN.
        const float Far = 1e20f;
        for (int y = 0; y < wh; y++)
        {
            int src = ((y0 + y) * Width + x0) * 4 + 3, dst = y * ww;
            // Pixels at least half opaque are the seeds at distance zero. A layer whose alpha
            // stays below 128 has no seeds and gets no outline.
            for (int x = 0; x < ww; x++, src += 4) field[dst + x] = px[src] >= 128 ? 0f : Far;
        }
        DistanceTransform(ww, wh);
        Premultiplied(colour, out float cr, out float cg, out float cb, out float ca);
        // The field holds squared distances, so the limit is squared and most far pixels need no
        // root. With r = 3, distance 3 gives full cover, 3.5 half and 4 none.
        float reach = (r + 1f) * (r + 1f);
        for (int y = 0; y < wh; y++)
        {
            int row = y * ww, pixel = ((y0 + y) * Width + x0) * 4;
            for (int x = 0; x < ww; x++, pixel += 4)
            {
                float d = field[row + x];
                if (d >= reach) continue;
                // Seeds are pixel centres at least half covered, so the true edge lies about half a pixel out.
                float cov = d == 0f ? 1f : Math.Clamp(r + 1f - MathF.Sqrt(d), 0f, 1f);
                if (cov <= 0f) continue;
                // Scaling all four values by the cover keeps them premultiplied. Partly
                // transparent edge pixels get the outline colour behind them, while opaque ones
                // stay as they are.
                UnderPixel(px, pixel, cr * cov, cg * cov, cb * cov, ca * cov);
            }
        }
    }

    /// <summary>A soft drop shadow of the current layer's silhouette, offset by (dx, dy) units, under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shadow(float dx, float dy, float blur, Rgba colour)
    {
        var px = Target;
        if (!ContentBounds(px, out int bx0, out int by0, out int bx1, out int by1)) return;
        var s = PixelScale;
        // The offset is rounded to whole pixels, so the silhouette can be copied without
        // resampling.
        int ox = (int)MathF.Round(dx * s), oy = (int)MathF.Round(dy * s);
        // Two passes of radius br spread the shape by 2·br on each side, which grow covers with a
        // pixel to spare: a blur of 8 pixels gives br = 4 and grow = 9.
        int br = Math.Max(0, (int)MathF.Round(blur * s * 0.5f));
        int grow = br * 2 + 1;
        // The box covers both the content and its shifted copy: a shift to the right moves the
        // right end out and leaves the left end alone.
        int x0 = Math.Max(0, bx0 + Math.Min(0, ox) - grow), y0 = Math.Max(0, by0 + Math.Min(0, oy) - grow);
        int x1 = Math.Min(Width, bx1 + Math.Max(0, ox) + grow), y1 = Math.Min(Height, by1 + Math.Max(0, oy) + grow);
        int ww = x1 - x0, wh = y1 - y0;
        if (ww <= 0 || wh <= 0) return;
        for (int y = 0; y < wh; y++)
        {
            // Each target cell looks back by the offset. The silhouette is copied out in full
            // before any pixel is written, so the shadow does not feed on itself.
            int sy = y0 + y - oy;
            int row = y * ww;
            for (int x = 0; x < ww; x++)
            {
                int sx = x0 + x - ox;
                // As unsigned numbers negative positions become huge, so one comparison checks
                // both ends; outside the canvas counts as empty.
                field[row + x] = (uint)sx < (uint)Width && (uint)sy < (uint)Height ? px[(sy * Width + sx) * 4 + 3] * (1f / 255f) : 0f;
            }
        }
        if (br > 0)
        {
            // A box blurred by a second box gives a tent-shaped falloff, softer than the straight
            // ramp of a single pass.
            for (int pass = 0; pass < 2; pass++) { BoxBlurRows(ww, wh, br); BoxBlurColumns(ww, wh, br); }
        }
        Premultiplied(colour, out float cr, out float cg, out float cb, out float ca);
        for (int y = 0; y < wh; y++)
        {
            int row = y * ww, pixel = ((y0 + y) * Width + x0) * 4;
            for (int x = 0; x < ww; x++, pixel += 4)
            {
                float a = field[row + x];
                // 0.002 × 255 is about half a level, so skipping such cells loses one step at
                // most.
                if (a <= 0.002f) continue;
                UnderPixel(px, pixel, cr * a, cg * a, cb * a, ca * a);
            }
        }
    }

    /// <summary>The box (exclusive ends) of pixels with any alpha; false when the layer is empty.</summary>
    private bool ContentBounds(byte[] px, out int x0, out int y0, out int x1, out int y1)
    {
        // The bounds start inverted, so the first hit replaces them, and an empty layer leaves x1
        // at 0, which the final test reports as false.
        x0 = Width; y0 = Height; x1 = 0; y1 = 0;
        for (int y = 0; y < Height; y++)
        {
            int i = y * Width * 4 + 3;
            int first = -1, last = -1;
            for (int x = 0; x < Width; x++, i += 4)
            {
                if (px[i] == 0) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            if (first < x0) x0 = first;
            if (last + 1 > x1) x1 = last + 1;
            if (y < y0) y0 = y;
            // Rows go downwards, so the latest row with paint is the lowest. Paint in columns 3 to
            // 5 likewise gives x0 = 3 and x1 = 6.
            y1 = y + 1;
        }
        return x1 > x0;
    }

    /// <summary>Multiplies the current layer's alpha (and colour) by opacity.</summary>
    public void Fade(float opacity)
    {
        var px = Target;
        int n = Width * Height * 4;
        float k = Math.Clamp(opacity, 0f, 1f);
        // Scaling the four bytes alike keeps the colour premultiplied.
        for (int i = 0; i < n; i++) px[i] = (byte)(px[i] * k + 0.5f);
    }

    /// <summary>Copies the base layer out as straight-alpha RGBA8 into dst at (x, y) with the given row stride in pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyStraightTo(byte[] dst, int dstStridePixels, int x, int y)
    {
        // Reads the base layer, so layers still pushed are missing from the result; pop them
        // first.
        var src = layers[0];
        for (int row = 0; row < Height; row++)
        {
            int si = row * Width * 4;
            int di = ((y + row) * dstStridePixels + x) * 4;
            for (int col = 0; col < Width; col++, si += 4, di += 4)
            {
                int a = src[si + 3];
                if (a == 0)
                {
                    // Transparent pixels are written too, replacing whatever dst held there.
                    dst[di] = 0; dst[di + 1] = 0; dst[di + 2] = 0; dst[di + 3] = 0;
                }
                else if (a == 255)
                {
                    dst[di] = src[si]; dst[di + 1] = src[si + 1]; dst[di + 2] = src[si + 2]; dst[di + 3] = 255;
                }
                else
                {
                    // Undoes the premultiplication: colour 64 at alpha 128 becomes 64 × 255 / 128
                    // = 127.5, stored as 128. The caps below matter when rounding has left a
                    // colour byte above its alpha, which would pass 255.
                    float k = 255f / a;
                    dst[di] = (byte)Math.Min(255f, src[si] * k + 0.5f);
                    dst[di + 1] = (byte)Math.Min(255f, src[si + 1] * k + 0.5f);
                    dst[di + 2] = (byte)Math.Min(255f, src[si + 2] * k + 0.5f);
                    dst[di + 3] = (byte)a;
                }
            }
        }
    }

    /// <summary>Premultiplied RGBA of one pixel of the base layer.</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        // The position must lie inside the canvas: an x equal to Width would address the next row.
        int i = (y * Width + x) * 4;
        var p = layers[0];
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    // ---- rasteriser ------------------------------------------------------------------------

    private enum Mode : byte { Paint, Coverage }

    /// <summary>
    /// A non-horizontal side in pixels, stored with Y0 &lt; Y1. Dir remembers which way the outline
    /// ran, 1 for down and −1 for up, and Dxdy is the change in x for each pixel of y.
    /// </summary>
    private struct Edge
    {
        public float X0, Y0, Y1, Dxdy;
        public int Dir;
    }

    /// <summary>
    /// A paint resolved to pixel space under the current matrix, so the pixel loop needs no
    /// transforms.
    /// </summary>
    private struct PaintState
    {
        public PaintKind Kind;
        public float R, G, B, A;           // solid, premultiplied 0..255
        public float Px, Py, Dx, Dy;       // linear: origin and direction scaled by 1/|d|²; radial: centre in Px,Py
        public float InvRadius;
    }

    private void PreparePaint(in Paint paint, out PaintState ps)
    {
        ps = default;
        ps.Kind = paint.Kind;
        if (paint.Kind == PaintKind.Solid)
        {
            Premultiplied(paint.From, out ps.R, out ps.G, out ps.B, out ps.A);
            return;
        }
        // Tabulating the gradient once leaves a lookup for each pixel. Premultiplying here also
        // puts the table in the form the blend expects.
        for (int i = 0; i < 256; i++)
        {
            Premultiplied(paint.At(i / 255f), out lut[i * 4], out lut[i * 4 + 1], out lut[i * 4 + 2], out lut[i * 4 + 3]);
        }
        var p0 = T(paint.Start.X, paint.Start.Y);
        ps.Px = p0.X; ps.Py = p0.Y;
        if (paint.Kind == PaintKind.Linear)
        {
            var d = T(paint.End.X, paint.End.Y) - p0;
            float len2 = d.LengthSquared();
            // Start and end on the same spot would otherwise divide by zero.
            if (len2 < 1e-12f) len2 = 1e-12f;
            // With this scaling a dot product gives the position along the gradient. From x = 10
            // to 30, Dx = 20 / 400 = 0.05, so x = 20 gives 10 × 0.05 = 0.5.
            ps.Dx = d.X / len2; ps.Dy = d.Y / len2;
        }
        else
        {
            // One mean scale is used, so a radial gradient stays circular even when the axes are
            // scaled unequally.
            float r = paint.Radius * PixelScale;
            ps.InvRadius = r > 1e-6f ? 1f / r : 1e6f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Premultiplied(Rgba c, out float r, out float g, out float b, out float a)
    {
        // Results stay as floats from 0 to 255, leaving rounding to the final blend: red 200 at
        // alpha 128 becomes about 100.4.
        float k = c.A * (1f / 255f);
        r = c.R * k; g = c.G * k; b = c.B * k; a = c.A;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void UnderPixel(byte[] px, int i, float r, float g, float b, float a)
    {
        // Adds colour in the share the pixel leaves open. At alpha 204 that share is 0.2, so an
        // opaque colour adds 51 and reaches 255; an opaque pixel is left unchanged.
        float inv = 1f - px[i + 3] * (1f / 255f);
        if (inv <= 0f) return;
        px[i] = (byte)Math.Min(255f, px[i] + r * inv + 0.5f);
        px[i + 1] = (byte)Math.Min(255f, px[i + 1] + g * inv + 0.5f);
        px[i + 2] = (byte)Math.Min(255f, px[i + 2] + b * inv + 0.5f);
        px[i + 3] = (byte)Math.Min(255f, px[i + 3] + a * inv + 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildEdges(PathData p, out float minY, out float maxY)
    {
        edgeCount = 0;
        // Any edge replaces these values. With no edge they stay as they are, and Rasterize
        // returns before using them.
        minY = float.MaxValue; maxY = float.MinValue;
        for (int s = 0; s < p.Subpaths; s++)
        {
            int start = p.Start[s], end = p.SubpathEnd(s);
            if (end - start < 2) continue;
            for (int i = start; i < end; i++)
            {
                // The last point links back to the first whether or not the subpath was closed,
                // because a fill needs a complete outline.
                int j = i + 1 == end ? start : i + 1;
                float x0 = p.X[i], y0 = p.Y[i], x1 = p.X[j], y1 = p.Y[j];
                // A level side adds no crossing to a sample line, and its slope would divide by
                // zero.
                if (y0 == y1) continue;
                int dir = 1;
                if (y0 > y1) { (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); dir = -1; }
                // Sides wholly above or below the canvas are dropped. Those to the left must stay,
                // since the winding is counted from the left and would start wrong without them.
                if (y1 <= 0f || y0 >= Height) continue;
                if (edgeCount == edges.Length)
                {
                    Array.Resize(ref edges, edges.Length * 2);
                    // edges has just been doubled, so its new length keeps the two arrays equal.
                    Array.Resize(ref edgeKeys, edges.Length);
                }
                edges[edgeCount] = new Edge { X0 = x0, Y0 = y0, Y1 = y1, Dxdy = (x1 - x0) / (y1 - y0), Dir = dir };
                edgeKeys[edgeCount] = y0;
                edgeCount++;
                if (y0 < minY) minY = y0;
                if (y1 > maxY) maxY = y1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterize(PathData p, Mode mode, in PaintState ps, float[]? coverageOut)
    {
        BuildEdges(p, out float minY, out float maxY);
        if (edgeCount == 0) return;
        // Sorted by upper end, edges can enter the sweep through one cursor that just moves
        // forward.
        Array.Sort(edgeKeys, edges, 0, edgeCount);
        int w = Width;
        int yStart = Math.Max(0, (int)MathF.Floor(minY));
        int yEnd = Math.Min(Height, (int)MathF.Ceiling(maxY));
        int next = 0, activeCount = 0;
        var px = Target;
        for (int y = yStart; y < yEnd; y++)
        {
            int rowMin = int.MaxValue, rowMax = -1;
            for (int s = 0; s < SubScanlines; s++)
            {
                // Samples lie at the middle of each sub-row: y + 0.0625, y + 0.1875 and so on to y
                // + 0.9375.
                float sy = y + (s + 0.5f) * SubWeight;
                // An edge counts from Y0 up to but not including Y1, so a vertex shared by two
                // sides running on downwards is crossed once, not twice.
                while (next < edgeCount && edges[next].Y0 <= sy)
                {
                    if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
                    active[activeCount++] = next++;
                }
                int cc = 0;
                for (int k = 0; k < activeCount; k++)
                {
                    ref Edge e = ref edges[active[k]];
                    if (e.Y1 <= sy)
                    {
                        // The last active edge fills the gap, and k steps back so that it is
                        // examined as well. Losing the order does no harm, since crossings are
                        // sorted below.
                        active[k--] = active[--activeCount];
                        continue;
                    }
                    if (cc == crossX.Length)
                    {
                        Array.Resize(ref crossX, cc * 2);
                        Array.Resize(ref crossDir, cc * 2);
                    }
                    float x = e.X0 + (sy - e.Y0) * e.Dxdy;
                    int d = e.Dir;
                    int at = cc++;
                    // Insertion sort by x, moving the direction along with its crossing.
                    while (at > 0 && crossX[at - 1] > x)
                    {
                        crossX[at] = crossX[at - 1];
                        crossDir[at] = crossDir[at - 1];
                        at--;
                    }
                    crossX[at] = x;
                    crossDir[at] = d;
                }
                // A span opens when the winding leaves zero and closes when it returns. Two
                // overlapping shapes running the same way count 1, 2, 1, 0 and make one span, so
                // no overlap is added twice.
                int winding = 0;
                float spanStart = 0f;
                for (int k = 0; k < cc; k++)
                {
                    int before = winding;
                    winding += crossDir[k];
                    if (before == 0 && winding != 0) spanStart = crossX[k];
                    else if (before != 0 && winding == 0) AddSpan(spanStart, crossX[k], ref rowMin, ref rowMax);
                }
            }
            if (rowMax < 0) continue;
            // A span that touches the right edge reports rowMax = Width, one past the last pixel.
            int last = Math.Min(rowMax, w - 1);
            float sum = 0f;
            int rowBase = y * w;
            for (int x = rowMin; x <= last; x++)
            {
                // The running sum turns the stored changes into coverage, and each cell is zeroed
                // for the next row once read. The cap on the next step absorbs rounding above 1.
                sum += acc[x];
                acc[x] = 0f;
                float cov = sum > 1f ? 1f : sum;
                if (cov <= 0.001f) continue;
                int pi = rowBase + x;
                if (clipOn && mode == Mode.Paint)
                {
                    cov *= clip[pi];
                    if (cov <= 0.001f) continue;
                }
                // In this mode the caller must supply coverageOut, and the mask is kept as it is,
                // with no paint or blending.
                if (mode == Mode.Coverage) { coverageOut![pi] = cov; continue; }
                float r, g, b, a;
                if (ps.Kind == PaintKind.Solid)
                {
                    r = ps.R; g = ps.G; b = ps.B; a = ps.A;
                }
                else
                {
                    // Gradients are evaluated at the pixel's centre.
                    float fx = x + 0.5f - ps.Px, fy = y + 0.5f - ps.Py;
                    float t = ps.Kind == PaintKind.Linear
                        ? fx * ps.Dx + fy * ps.Dy
                        : MathF.Sqrt(fx * fx + fy * fy) * ps.InvRadius;
                    int li = (int)(t * 255f + 0.5f);
                    // Positions before the start take the first colour and those past the end the
                    // last, whose four floats begin at 255 × 4 = 1020.
                    li = li < 0 ? 0 : li > 255 ? 1020 : li * 4;
                    r = lut[li]; g = lut[li + 1]; b = lut[li + 2]; a = lut[li + 3];
                }
                int i4 = pi * 4;
                if (Blend == BlendMode.Over)
                {
                    // The paint's alpha times coverage decides how much of the old pixel remains;
                    // all values are premultiplied, so colour and alpha share one formula.
                    float inv = 1f - a * cov * (1f / 255f);
                    px[i4] = (byte)(r * cov + px[i4] * inv + 0.5f);
                    px[i4 + 1] = (byte)(g * cov + px[i4 + 1] * inv + 0.5f);
                    px[i4 + 2] = (byte)(b * cov + px[i4 + 2] * inv + 0.5f);
                    px[i4 + 3] = (byte)(a * cov + px[i4 + 3] * inv + 0.5f);
                }
                else
                {
                    // The paint's colour is not used. Opaque paint at full coverage gives keep = 0
                    // and clears the pixel; shrinking all four bytes alike keeps the rest
                    // premultiplied.
                    float keep = 1f - a * cov * (1f / 255f);
                    px[i4] = (byte)(px[i4] * keep + 0.5f);
                    px[i4 + 1] = (byte)(px[i4 + 1] * keep + 0.5f);
                    px[i4 + 2] = (byte)(px[i4 + 2] * keep + 0.5f);
                    px[i4 + 3] = (byte)(px[i4 + 3] * keep + 0.5f);
                }
            }
            // AddSpan writes one cell past the last pixel it touches. Left in place, that value
            // would leak into the next row's sum.
            for (int x = last + 1; x <= rowMax + 1 && x < acc.Length; x++) acc[x] = 0f;
        }
    }

    /// <summary>Adds one sub-scanline's span [x0, x1) to the row accumulator with exact horizontal coverage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddSpan(float x0, float x1, ref int rowMin, ref int rowMax)
    {
        float wMax = Width;
        // Trimming to the canvas keeps the indices in range; a span wholly outside ends up empty
        // and returns.
        if (x0 < 0f) x0 = 0f;
        if (x1 > wMax) x1 = wMax;
        if (x1 <= x0) return;
        int i0 = (int)x0, i1 = (int)x1;
        float f0 = x0 - i0, f1 = x1 - i1;
        if (i0 == i1)
        {
            // Both ends in one pixel: its share goes in here and is taken out again in the next
            // cell. The span from 2.25 to 2.75 adds 0.5 × 0.125 at cell 2.
            float v = (x1 - x0) * SubWeight;
            acc[i0] += v;
            acc[i0 + 1] -= v;
        }
        else
        {
            // The four changes are chosen so that their running sum is the exact cover. From 1.25
            // to 3.5, before weighting, they are 0.75, 0.25, −0.5 and −0.5, which sum to 0.75, 1,
            // 0.5 and 0.
            acc[i0] += (1f - f0) * SubWeight;
            acc[i0 + 1] += f0 * SubWeight;
            acc[i1] += (f1 - 1f) * SubWeight;
            acc[i1 + 1] -= f1 * SubWeight;
        }
        if (i0 < rowMin) rowMin = i0;
        if (i1 > rowMax) rowMax = i1;
    }

    // ---- strokes ---------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildStroke(float hw)
    {
        // Builds the stroke from overlapping pieces: a rectangle for each segment, a wedge for
        // each join and a circle for each cap. As all run the same way, the non-zero rule merges
        // them into one shape without seams.
        var sp = strokePath;
        sp.Clear();
        if (hw <= 0f) return;
        var p = path;
        int capSteps = ArcSteps(hw, 2f * MathF.PI);
        for (int s = 0; s < p.Subpaths; s++)
        {
            int start = p.Start[s], end = p.SubpathEnd(s);
            bool closed = p.Closed[s];
            // Drop repeated points so every segment has a direction.
            EnsureLine(end - start);
            // Here lineF holds the x and lineD the y of the points that are kept. Points less than
            // 0.0001 pixels from the previous one are skipped.
            int n = 0;
            for (int i = start; i < end; i++)
            {
                float x = p.X[i], y = p.Y[i];
                if (n > 0)
                {
                    float dx = x - lineF[n - 1], dy = y - lineD[n - 1];
                    if (dx * dx + dy * dy < 1e-8f) continue;
                }
                lineF[n] = x; lineD[n] = y;
                n++;
            }
            // A closed outline that ends on its first point would otherwise have a closing segment
            // of no length.
            if (closed && n > 2)
            {
                float dx = lineF[0] - lineF[n - 1], dy = lineD[0] - lineD[n - 1];
                if (dx * dx + dy * dy < 1e-8f) n--;
            }
            if (n == 0) continue;
            if (n == 1)
            {
                // A single point has no direction, so it becomes a round dot as wide as the
                // stroke.
                AddCirclePx(sp, lineF[0], lineD[0], hw, capSteps);
                continue;
            }
            // A closed outline has as many segments as points, an open one fewer by one. Two
            // points count as open even when closed, since the way back would cover the same line.
            int segs = closed && n > 2 ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                int j = (i + 1) % n;
                float ax = lineF[i], ay = lineD[i], bx = lineF[j], by = lineD[j];
                float dx = bx - ax, dy = by - ay, len = MathF.Sqrt(dx * dx + dy * dy);
                // The normal scaled to half the width. The length is not zero, because repeated
                // points were dropped above.
                float nx = -dy / len * hw, ny = dx / len * hw;
                sp.BeginSubpath();
                sp.Add(new Vector2(ax + nx, ay + ny));
                sp.Add(new Vector2(bx + nx, by + ny));
                sp.Add(new Vector2(bx - nx, by - ny));
                sp.Add(new Vector2(ax - nx, ay - ny));
                sp.CloseSubpath();
                sp.OrientLastSubpath();
            }
            // A closed outline has a join at each point; an open one has none at its two ends,
            // which get caps.
            int joinFrom = closed && n > 2 ? 0 : 1, joinTo = closed && n > 2 ? n : n - 1;
            for (int v = joinFrom; v < joinTo; v++)
            {
                int prev = (v - 1 + n) % n, nxt = (v + 1) % n;
                float d1x = lineF[v] - lineF[prev], d1y = lineD[v] - lineD[prev];
                float d2x = lineF[nxt] - lineF[v], d2y = lineD[nxt] - lineD[v];
                float cross = d1x * d2y - d1y * d2x;
                float dot = d1x * d2x + d1y * d2y;
                float l1 = MathF.Sqrt(d1x * d1x + d1y * d1y), l2 = MathF.Sqrt(d2x * d2x + d2y * d2y);
                // Segments that run straight on leave no gap. The dot product keeps a full
                // reversal out of this shortcut, as it also has a cross product near zero but
                // needs a round end.
                if (MathF.Abs(cross) < 1e-6f * l1 * l2 && dot > 0f) continue;
                // The gap opens on the side away from the turn.
                float side = cross > 0f ? -1f : 1f;
                // The angles of the two segments' outer normals. Going right and then down on
                // screen, the turn gives side = −1 and the angles −90° and 0°, so the wedge fills
                // the upper right corner.
                float a1 = MathF.Atan2(d1x * side, -d1y * side);
                float a2 = MathF.Atan2(d2x * side, -d2y * side);
                float delta = a2 - a1;
                while (delta > MathF.PI) delta -= 2f * MathF.PI;
                while (delta < -MathF.PI) delta += 2f * MathF.PI;
                // Delta now lies within half a turn, so the wedge takes the short way round. It
                // gets its share of a full circle's steps: 90° out of 24 steps is 6.
                int steps = Math.Max(1, (int)MathF.Ceiling(capSteps * MathF.Abs(delta) / (2f * MathF.PI)));
                sp.BeginSubpath();
                // The wedge starts at the vertex itself and fans out along the arc.
                sp.Add(new Vector2(lineF[v], lineD[v]));
                for (int k = 0; k <= steps; k++)
                {
                    float a = a1 + delta * k / steps;
                    sp.Add(new Vector2(lineF[v] + hw * MathF.Cos(a), lineD[v] + hw * MathF.Sin(a)));
                }
                sp.CloseSubpath();
                sp.OrientLastSubpath();
            }
            if (!(closed && n > 2))
            {
                AddCirclePx(sp, lineF[0], lineD[0], hw, capSteps);
                AddCirclePx(sp, lineF[n - 1], lineD[n - 1], hw, capSteps);
            }
        }
    }

    /// <summary>
    /// Growing discards the old contents, so call this before filling the lines. The four arrays
    /// are replaced together to keep their sizes matched.
    /// </summary>
    private void EnsureLine(int n)
    {
        if (lineF.Length >= n) return;
        int size = Math.Max(n, lineF.Length * 2);
        lineF = new float[size]; lineD = new float[size]; lineZ = new float[size + 1]; lineV = new int[size];
    }

    /// <summary>
    /// Centre and radius are already in pixels. The rising angle gives a positive area, the
    /// direction OrientLastSubpath also settles on, so no reordering is needed.
    /// </summary>
    private static void AddCirclePx(PathData sp, float cx, float cy, float r, int steps)
    {
        sp.BeginSubpath();
        r *= ChordCorrection(2f * MathF.PI / steps);
        for (int i = 0; i < steps; i++)
        {
            float a = 2f * MathF.PI * i / steps;
            sp.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        sp.CloseSubpath();
    }

    // ---- distance field and blur -----------------------------------------------------------

    /// <summary>Squared Euclidean distance transform of <see cref="field"/> in place (separable, exact).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DistanceTransform(int w, int h)
    {
        EnsureLine(Math.Max(w, h));
        // The column pass leaves each cell with its squared distance to the nearest seed in that
        // column. The row pass then adds the squared horizontal distance: a seed 3 across and 4
        // down gives 9 + 16 = 25.
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) lineF[y] = field[y * w + x];
            Transform1D(h);
            for (int y = 0; y < h; y++) field[y * w + x] = lineD[y];
        }
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++) lineF[x] = field[row + x];
            Transform1D(w);
            for (int x = 0; x < w; x++) field[row + x] = lineD[x];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Transform1D(int n)
    {
        // Reads lineF and writes lineD. Each cell q stands for a parabola f[q] + (x − q)², and the
        // result is the lowest one at each position. v lists the parabolas on that lower envelope,
        // and v[k] is lowest between z[k] and z[k + 1]. Two seeds at the ends of four cells give
        // 0, 1, 1, 0.
        var f = lineF; var d = lineD; var v = lineV; var z = lineZ;
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Parabolas(f, q, v[k]);
            // If the new parabola takes over before the last one's range begins, the last one is
            // lowest nowhere and is removed. The negative infinity in z[0] stops this at the
            // first.
            while (s <= z[k])
            {
                k--;
                s = Parabolas(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        // Positions rise, so k moves forward alone and the whole pass stays linear.
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int vk = v[k];
            d[q] = (q - vk) * (q - vk) + f[vk];
        }
    }

    /// <summary>
    /// The x at which the parabolas of q and p meet. q must be greater than p; with equal heights
    /// it is the midpoint, as 9 / 6 = 1.5 for q = 3 and p = 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Parabolas(float[] f, int q, int p) => ((f[q] + q * q) - (f[p] + p * p)) / (2f * (q - p));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BoxBlurRows(int w, int h, int r)
    {
        EnsureLine(Math.Max(w, h));
        // Divides by the full window even near the ends, so cells outside count as empty and the
        // shadow fades there.
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            // The line is copied first because field is overwritten while the window still needs
            // the old values.
            for (int x = 0; x < w; x++) lineF[x] = field[row + x];
            float sum = 0f;
            for (int x = -r; x <= r; x++) if ((uint)x < (uint)w) sum += lineF[x];
            for (int x = 0; x < w; x++)
            {
                field[row + x] = sum * inv;
                // The sum slides along, so the cost does not depend on r. With r = 2, going from x
                // = 4 to 5 adds cell 7 and drops cell 2.
                int add = x + r + 1, sub = x - r;
                if (add < w) sum += lineF[add];
                if (sub >= 0) sum -= lineF[sub];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BoxBlurColumns(int w, int h, int r)
    {
        EnsureLine(Math.Max(w, h));
        float inv = 1f / (2 * r + 1);
        for (int x = 0; x < w; x++)
        {
            // The same sliding window as in BoxBlurRows, run down each column.
            for (int y = 0; y < h; y++) lineF[y] = field[y * w + x];
            float sum = 0f;
            for (int y = -r; y <= r; y++) if ((uint)y < (uint)h) sum += lineF[y];
            for (int y = 0; y < h; y++)
            {
                field[y * w + x] = sum * inv;
                int add = y + r + 1, sub = y - r;
                if (add < h) sum += lineF[add];
                if (sub >= 0) sum -= lineF[sub];
            }
        }
    }

    // ---- path storage ----------------------------------------------------------------------

    /// <summary>Flattened subpaths in pixel space.</summary>
    private sealed class PathData
    {
        /// <summary>
        /// Parallel arrays of which the first Count entries are valid.
        /// </summary>
        public float[] X = new float[512], Y = new float[512];
        public int Count;
        /// <summary>
        /// Index of each subpath's first point. Subpaths lie one after another, so points can be
        /// added to the last one alone.
        /// </summary>
        public int[] Start = new int[32];
        public bool[] Closed = new bool[32];
        public int Subpaths;

        public bool HasOpenSubpath => Subpaths > 0 && !Closed[Subpaths - 1];
        /// <summary>
        /// Needs at least one point, which is why the curve methods check Count first.
        /// </summary>
        public Vector2 Last => new(X[Count - 1], Y[Count - 1]);

        /// <summary>
        /// Keeps the arrays, so later paths reuse their space.
        /// </summary>
        public void Clear() { Count = 0; Subpaths = 0; }

        /// <summary>
        /// Exclusive end: the next subpath's start, or Count for the last one.
        /// </summary>
        public int SubpathEnd(int s) => s + 1 < Subpaths ? Start[s + 1] : Count;

        public void BeginSubpath()
        {
            if (Subpaths == Start.Length)
            {
                Array.Resize(ref Start, Subpaths * 2);
                Array.Resize(ref Closed, Subpaths * 2);
            }
            Start[Subpaths] = Count;
            Closed[Subpaths] = false;
            Subpaths++;
        }

        public void CloseSubpath()
        {
            if (Subpaths > 0) Closed[Subpaths - 1] = true;
        }

        public void Reserve(int n)
        {
            if (n <= X.Length) return;
            // At least doubling keeps the cost of many single additions low.
            int size = Math.Max(n, X.Length * 2);
            Array.Resize(ref X, size);
            Array.Resize(ref Y, size);
        }

        public void Add(Vector2 p)
        {
            Reserve(Count + 1);
            X[Count] = p.X;
            Y[Count] = p.Y;
            Count++;
        }

        public void ReverseLastSubpath()
        {
            // Swaps the points in place from both ends. The closed flag is untouched, so this also
            // works after CloseSubpath.
            if (Subpaths == 0) return;
            int a = Start[Subpaths - 1], b = Count - 1;
            while (a < b)
            {
                (X[a], X[b]) = (X[b], X[a]);
                (Y[a], Y[b]) = (Y[b], Y[a]);
                a++; b--;
            }
        }

        /// <summary>Makes the last subpath run the canonical way so pieces of one stroke add up instead of cancelling.</summary>
        public void OrientLastSubpath()
        {
            int a = Start[Subpaths - 1];
            // Twice the signed area by the shoelace formula. The square (0,0), (1,0), (1,1), (0,1)
            // sums to 2 and is kept; listed the other way it gives −2 and is reversed.
            float area = 0f;
            for (int i = a; i < Count; i++)
            {
                int j = i + 1 == Count ? a : i + 1;
                area += X[i] * Y[j] - X[j] * Y[i];
            }
            if (area < 0f) ReverseLastSubpath();
        }
    }
}
