using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>The renderer's still frames: a frame drawn again unchanged is copied from the picture kept of it.</summary>
internal sealed partial class RaylibRenderer
{
    // The last still frame's pixels, copied from the back buffer and back with the driver's framebuffer blit (exact
    // copies, no filtering or blending). Linux only: the blit is taken from libGL, which raylib's binding lacks in
    // usable form; elsewhere, or without it, a still frame is drawn again in full as before.
    RenderTexture2D m_kept;
    bool m_keptValid, m_sameAsShown, m_canCopy = OperatingSystem.IsLinux();

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    void Keep(int w, int h)
    {
        if (!m_canCopy || w <= 0 || h <= 0) return;
        if (m_kept.Id == 0 || m_kept.Texture.Width != w || m_kept.Texture.Height != h)
        {
            if (m_kept.Id != 0) Raylib.UnloadRenderTexture(m_kept);
            m_kept = Raylib.LoadRenderTexture(w, h);
            if (m_kept.Id == 0) return;
        }
        m_keptValid = CopyFramebuffer(0, m_kept.Id, w, h);
    }

    bool CopyFramebuffer(uint from, uint to, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        try { BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            m_canCopy = false;
            Log.Info("Still frames are drawn again in full: " + e.GetType().Name);
        }
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        return m_canCopy;
    }
}
