/*
 * Binds native HarfBuzz calls in two groups that work on raw handles, which the caller must
 * release. For outlines, GlyphRasterizer creates a callback table, sets its five callbacks,
 * freezes it, then passes it to each glyph draw. For character sets, a created set is filled from
 * a face, counted and destroyed.
 */
using System.Runtime.InteropServices;

namespace Vantor.Desktop.Text;

// The parts of HarfBuzz that HarfBuzzSharp does not wrap: glyph outlines (draw
// funcs) and a face's character set. Same native library HarfBuzzSharp loads.
internal static unsafe class HarfBuzzNative
{
    /// <summary>
    /// Without a file extension, the .NET loader can try the platform's own suffix.
    /// </summary>
    private const string Lib = "libHarfBuzzSharp";

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr hb_draw_funcs_create();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_destroy(IntPtr funcs);

    /// <summary>
    /// Call after the setters: HarfBuzz ignores callbacks set on a frozen table.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_make_immutable(IntPtr funcs);

    /// <summary>
    /// The function pointer targets a static UnmanagedCallersOnly method, so no delegate must be
    /// kept alive; a zero destroy means no cleanup callback for userData.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs,
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr userData, IntPtr destroy);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs,
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr userData, IntPtr destroy);

    /// <summary>
    /// The four floats are control point x, y, then end point x, y; the start is the current point.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs,
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> func, IntPtr userData, IntPtr destroy);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs,
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> func, IntPtr userData, IntPtr destroy);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs,
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> func, IntPtr userData, IntPtr destroy);

    /// <summary>
    /// Runs the callbacks before returning, handing each drawData, here a GCHandle that leads back
    /// to the rasterizer.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr hb_set_create();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_set_destroy(IntPtr set);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern uint hb_set_get_population(IntPtr set);

    /// <summary>
    /// Adds to the set without clearing it, so reusing one merges faces.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void hb_face_collect_unicodes(IntPtr face, IntPtr set);
}
