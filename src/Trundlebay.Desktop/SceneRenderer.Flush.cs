using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trundlebay.Desktop;

// Handing finished work to the rasteriser early. A software GL driver bins the draws of a frame on
// this thread and rasterises them on its worker threads only when the frame is flushed; a flush after
// the opaque pass lets them shade it while this thread submits the rest and the UI.
internal sealed partial class SceneRenderer
{
    private static bool s_flushMissing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    private static void FlushToRasteriser()
    {
        if (s_flushMissing) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no system GL library under that name (not Linux): the frame is flushed at the swap as before
            s_flushMissing = true;
        }
    }
}
