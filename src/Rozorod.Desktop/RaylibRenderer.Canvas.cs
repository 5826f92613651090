using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>The renderer's kept picture: a still frame is copied from it, a frame with a few changes drawn over it in part.</summary>
internal sealed partial class RaylibRenderer
{
    // The window's picture kept between frames, copied to and from the back buffer with the driver's framebuffer
    // blit (exact copies: same size, no filtering or blending). Linux only: the blit is taken from libGL, as raylib's
    // binding lacks it in usable form; elsewhere, or without it, every changed or refreshed frame is drawn in full.
    RenderTexture2D m_canvas;
    bool m_canvasValid, m_sameAsShown, m_canCopy = OperatingSystem.IsLinux();

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    /// <summary>A changed frame is drawn in part only while the part is at most this share of the window.</summary>
    const float MaxDamageShare = 0.6f;

    bool Canvas(int w, int h)
    {
        if (m_canvas.Id != 0 && m_canvas.Texture.Width == w && m_canvas.Texture.Height == h) return true;
        if (m_canvas.Id != 0) Raylib.UnloadRenderTexture(m_canvas);
        m_canvasValid = false;
        m_canvas = Raylib.LoadRenderTexture(w, h);
        return m_canvas.Id != 0;
    }

    /// <summary>
    /// The window pixels this frame's list can change from the last presented one: the union of the old and new
    /// bounds of every command that differs. False when the lists differ in length or in the clear, or the union is
    /// a large part of the window (a full redraw is cheaper then).
    /// </summary>
    bool Damage(int w, int h, out Rectangle clip)
    {
        clip = default;
        if (m_count != m_lastCount) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly var a = ref m_cmds[i];
            ref readonly var b = ref m_last[i];
            if (a.Same(in b)) continue;
            if (a.Op == Op.Clear || b.Op == Op.Clear) return false;
            Grow(Bounds(in a), ref x0, ref y0, ref x1, ref y1);
            Grow(Bounds(in b), ref x0, ref y0, ref x1, ref y1);
        }
        if (x1 < x0) return false;
        // Whole pixels, with a margin for edge pixels that sampling or rasterising touches.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 2), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 2);
        int ix1 = Math.Min(w, (int)MathF.Ceiling(x1) + 2), iy1 = Math.Min(h, (int)MathF.Ceiling(y1) + 2);
        if (ix1 <= ix0 || iy1 <= iy0) return false;
        if ((ix1 - ix0) * (float)(iy1 - iy0) > MaxDamageShare * w * h) return false;
        clip = new Rectangle(ix0, iy0, ix1 - ix0, iy1 - iy0);
        return true;
    }

    static void Grow(in Rectangle r, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
        x1 = MathF.Max(x1, r.X + r.Width); y1 = MathF.Max(y1, r.Y + r.Height);
    }

    /// <summary>The window area a command can draw on (outlines, line caps and glyph overhangs included).</summary>
    static Rectangle Bounds(in Cmd c)
    {
        switch (c.Op)
        {
            case Op.RoundedLines: return Inflate(c.A, c.F1 + 1);
            case Op.Line:
            {
                float e = c.F0 + 1;
                float lx = MathF.Min(c.V.X, c.B.X), ly = MathF.Min(c.V.Y, c.B.Y);
                return new Rectangle(lx - e, ly - e, MathF.Abs(c.V.X - c.B.X) + 2 * e, MathF.Abs(c.V.Y - c.B.Y) + 2 * e);
            }
            case Op.Circle: return new Rectangle(c.V.X - c.F0 - 1, c.V.Y - c.F0 - 1, 2 * c.F0 + 2, 2 * c.F0 + 2);
            case Op.Texture:
                if (c.F0 == 0) return c.A;
                // Turned about its centre, which the destination's corner holds.
                float r = MathF.Sqrt(c.A.Width * c.A.Width + c.A.Height * c.A.Height) / 2 + 1;
                return new Rectangle(c.A.X - r, c.A.Y - r, 2 * r, 2 * r);
            case Op.Text: return Inflate(c.B, c.F0 / 2 + 1);
            case Op.EndScissor: return default;
            default: return c.A;
        }
    }

    static Rectangle Inflate(in Rectangle r, float e) => new(r.X - e, r.Y - e, r.Width + 2 * e, r.Height + 2 * e);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>Copies a part of one framebuffer to the same place in another (y counted from the top).</summary>
    bool CopyFramebuffer(uint from, uint to, Rectangle part)
    {
        int x0 = (int)part.X, x1 = x0 + (int)part.Width;
        int fh = Raylib.GetRenderHeight(), y1 = fh - (int)part.Y, y0 = y1 - (int)part.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        try { BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit, Nearest); }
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
