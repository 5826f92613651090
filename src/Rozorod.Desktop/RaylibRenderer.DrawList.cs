/*
 * Records a frame's drawing as a flat array of commands that can be compared and replayed. Compose
 * and its helpers fill the array through Add, SameAsLast checks it against the previous list, and
 * Replay sends it to raylib in order, whole or within a clip. PresentFrame then swaps m_cmds with
 * m_last and zeroes m_count, so comparing and replaying belong between composing and that swap.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Rozorod.Desktop;

/// <summary>The renderer's draw list: a frame equal to the one on screen is neither drawn nor presented.</summary>
internal sealed partial class RaylibRenderer
{
    // The draw list: what one frame draws, in order. Kept in arrays that grow and are reused, so a steady frame
    // allocates nothing.
    enum Op : byte { Clear, Rect, Rounded, RoundedLines, Line, Circle, Scissor, EndScissor, Texture, Text }

    /// <summary>
    /// The meaning of a field depends on Op: B is a texture's source, a line's end point or a
    /// text's extent. Unset fields stay at their defaults, so Same can compare them regardless of
    /// Op.
    /// </summary>
    struct Cmd
    {
        public Op Op;
        public Rectangle A, B;
        public Vector2 V;
        public float F0, F1;
        public RColor Colour;
        public Texture2D Tex;
        public Font Font;
        public byte[]? Utf8;

        /// <summary>
        /// Utf8 is compared by reference, which is cheap and enough: Layout drops the cached arrays
        /// when a label's text changes, so new text arrives in a new array.
        /// </summary>
        public readonly bool Same(in Cmd o) =>
            Op == o.Op && Eq(A, o.A) && Eq(B, o.B) && V == o.V && F0 == o.F0 && F1 == o.F1
            && Colour.R == o.Colour.R && Colour.G == o.Colour.G && Colour.B == o.Colour.B && Colour.A == o.Colour.A
            && Tex.Id == o.Tex.Id && Tex.Width == o.Tex.Width && Tex.Height == o.Tex.Height
            && Font.Texture.Id == o.Font.Texture.Id && ReferenceEquals(Utf8, o.Utf8);

        // Raylib's rectangle has no typed Equals: the object one would box.
        static bool Eq(in Rectangle a, in Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    }

    Cmd[] m_cmds = new Cmd[256], m_last = new Cmd[256];
    /// <summary>
    /// -1 equals no count, so the first frame always differs, even an empty one.
    /// </summary>
    int m_count, m_lastCount = -1;

    void Add(in Cmd c)
    {
        if (m_count == m_cmds.Length) Array.Resize(ref m_cmds, m_cmds.Length * 2);
        m_cmds[m_count++] = c;
    }

    bool SameAsLast()
    {
        if (m_count != m_lastCount) return false;
        for (int i = 0; i < m_count; i++)
            if (!m_cmds[i].Same(in m_last[i])) return false;
        return true;
    }

    /// <summary>Draws the list; with <paramref name="clip"/>, only inside it (the list's own clips are cut to it).</summary>
    unsafe void Replay(Rectangle? clip = null)
    {
        if (clip is Rectangle k) Raylib.BeginScissorMode((int)k.X, (int)k.Y, (int)k.Width, (int)k.Height);
        for (int i = 0; i < m_count; i++)
        {
            ref readonly var c = ref m_cmds[i];
            switch (c.Op)
            {
                // Clearing obeys the scissor, so a clipped replay leaves the pixels outside alone.
                case Op.Clear: Raylib.ClearBackground(c.Colour); break;
                case Op.Rect: Shapes(); Raylib.DrawRectangleRec(c.A, c.Colour); break;
                case Op.Rounded: Shapes(); Raylib.DrawRectangleRounded(c.A, c.F0, 12, c.Colour); break;
                case Op.RoundedLines: Shapes(); Raylib.DrawRectangleRoundedLinesEx(c.A, c.F0, 12, c.F1, c.Colour); break;
                case Op.Line: Shapes(); Raylib.DrawLineEx(c.V, new Vector2(c.B.X, c.B.Y), c.F0, c.Colour); break;
                case Op.Circle: Shapes(); Raylib.DrawCircleV(c.V, c.F0, c.Colour); break;
                case Op.Scissor: Scissor(c.A, clip); break;
                case Op.EndScissor:
                    // Scissors do not nest in raylib: a list's own clip replaced the outer one,
                    // which must be set again here.
                    if (clip is Rectangle back) Raylib.BeginScissorMode((int)back.X, (int)back.Y, (int)back.Width, (int)back.Height);
                    else Raylib.EndScissorMode();
                    break;
                case Op.Texture: Textured(); Raylib.DrawTexturePro(c.Tex, c.B, c.A, c.V, c.F0, c.Colour); break;
                case Op.Text:
                    Textured();
                    // Spacing 0 matches Measure, so the widths used for alignment hold.
                    fixed (byte* line = c.Utf8) Raylib.DrawTextEx(c.Font, (sbyte*)line, c.V, c.F0, 0, c.Colour);
                    break;
            }
        }
        Textured();
        if (clip != null) Raylib.EndScissorMode();
    }

    static void Scissor(in Rectangle r, Rectangle? clip)
    {
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)r.Width, y1 = y0 + (int)r.Height;
        if (clip is Rectangle k)
        {
            x0 = Math.Max(x0, (int)k.X); y0 = Math.Max(y0, (int)k.Y);
            x1 = Math.Min(x1, (int)(k.X + k.Width)); y1 = Math.Min(y1, (int)(k.Y + k.Height));
        }
        // Clip 40 to 50 against 10 to 30 gives x0 = 40, x1 = 30: the width becomes 0, not -10.
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
