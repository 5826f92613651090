using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = Rozorod.Engine.Core.Color;
using EImage = Rozorod.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Rozorod.Desktop;

/// <summary>Draws the engine's UI tree into the window, scaled uniformly to fit and letterboxed.</summary>
internal sealed class RaylibRenderer : ITextMeasurer, IDisposable
{
    sealed class TextCache
    {
        public string Source = "";
        public float Width, Size;
        public bool Bold;
        public readonly List<string> Lines = new();
        public float FittedSize;
        // The lines as zero-terminated UTF-8 and their drawn widths, kept until the lines or the pixel size change.
        public readonly List<byte[]> Utf8 = new();
        public float[] Widths = Array.Empty<float>();
        public float MeasuredPx = -1;
        public uint MeasuredFont;
    }

    readonly EngineHost m_host;
    readonly FontSet m_regular, m_bold;
    readonly ConditionalWeakTable<Text, TextCache> m_textCache = new();
    readonly List<Texture2D> m_textures = new();

    // Shapes are drawn with raylib's white texture; this shader leaves out that texture's lookup (the product is the
    // same), which the software renderer otherwise pays for on every pixel.
    const string FlatFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse*fragColor; }
        """;
    readonly Shader m_flat;
    readonly bool m_hasFlat;
    bool m_flatOn;

    public RaylibRenderer(EngineHost host, string fontFolder)
    {
        m_host = host;
        var codepoints = FontSet.Codepoints(Path.Combine(Path.GetDirectoryName(fontFolder) ?? "", "_Translations"));
        m_regular = new FontSet(Path.Combine(fontFolder, "NotoSans-Regular.ttf"), codepoints);
        m_bold = new FontSet(Path.Combine(fontFolder, "NotoSans-Bold.ttf"), codepoints, m_regular);
        m_flat = Raylib.LoadShaderFromMemory(null, FlatFragmentShader);
        m_hasFlat = Raylib.IsShaderValid(m_flat) && m_flat.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Switches to the flat shader before shapes (batched draws flush only when the shader changes).</summary>
    void Shapes()
    {
        if (m_flatOn || !m_hasFlat) return;
        m_flatOn = true;
        Raylib.BeginShaderMode(m_flat);
    }

    /// <summary>Back to raylib's shader before textures and text.</summary>
    void Textured()
    {
        if (!m_flatOn) return;
        m_flatOn = false;
        Raylib.EndShaderMode();
    }

    // Device pixels per drawing unit of the window (above 1 on a high-DPI screen): glyphs are rasterised at the real
    // pixel size, while raylib scales shapes and pictures to the device pixels by itself.
    float m_pixelRatio = 1f;

    public void SetPixelRatio(float ratio) => m_pixelRatio = ratio >= 1f && ratio <= 8f ? ratio : 1f;

    /// <summary>Sets the letterbox for the window's current size.</summary>
    public void UpdateCamera(int windowW, int windowH)
    {
        var cam = m_host.Camera;
        float scale = MathF.Min(windowW / m_host.Screen.Width, windowH / m_host.Screen.Height);
        cam.Scale = scale;
        cam.Offset = new Vector2((windowW - m_host.Screen.Width * scale) / 2, (windowH - m_host.Screen.Height * scale) / 2);
    }

    /// <summary>Draws the frame at once; without <paramref name="background"/> only the UI tree is drawn (transparent captures).</summary>
    public void Draw(bool background = true)
    {
        Compose(background);
        Replay();
    }

    /// <summary>
    /// Builds this frame's draw list and tells whether it differs from the list last presented. A frame equal to the
    /// last one need not be drawn: the window already shows it.
    /// </summary>
    public bool ComposeFrame()
    {
        Compose(true);
        m_sameAsShown = SameAsLast();
        return !m_sameAsShown;
    }

    /// <summary>
    /// Draws the list <see cref="ComposeFrame"/> built and keeps it as the one the window shows. Where the driver's
    /// framebuffer copy is at hand, the window's picture is also kept in a render texture between frames: a frame drawn
    /// again unchanged (the refresh of a still screen) is copied from it, and a frame that differs from the last in
    /// a few commands is the kept picture with only the union of their old and new bounds drawn again over it.
    /// </summary>
    public void PresentFrame()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bool canvas = m_canCopy && w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight() && Canvas(w, h);
        bool done = false;
        if (canvas && m_canvasValid)
        {
            if (m_sameAsShown) done = CopyFramebuffer(m_canvas.Id, 0, new Rectangle(0, 0, w, h));
            else if (Damage(w, h, out var clip) && CopyFramebuffer(m_canvas.Id, 0, new Rectangle(0, 0, w, h)))
            {
                // Drawn on the back buffer like any frame (the same blending to the bit), then kept.
                Replay(clip);
                done = CopyFramebuffer(0, m_canvas.Id, clip);
            }
        }
        if (!done)
        {
            Replay();
            m_canvasValid = canvas && CopyFramebuffer(0, m_canvas.Id, new Rectangle(0, 0, w, h));
        }
        (m_last, m_cmds) = (m_cmds, m_last);
        m_lastCount = m_count;
        m_count = 0;
    }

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

    void Compose(bool background)
    {
        m_count = 0;
        var cam = m_host.Camera;
        m_host.EnsureLayout();
        m_coveringImage = null;
        if (background)
        {
            var letterbox = new RColor(12, 13, 22, 255);
            var screen = ToScreen(new Rect(0, 0, m_host.Screen.Width, m_host.Screen.Height));
            var fill = ToRay(cam.Background);
            // An opaque plain panel over exactly the logical screen at the bottom of the tree hides the background:
            // its colour becomes the clear colour, so the software renderer does not shade the whole screen twice.
            m_coveringImage = CoveringImage();
            if (m_coveringImage != null) fill = ToRay(m_coveringImage.Color);
            // The bars around the game show its background, so a wide or tall window looks like more of the same.
            if (fill.A == 255) Add(new Cmd { Op = Op.Clear, Colour = fill });
            else
            {
                Add(new Cmd { Op = Op.Clear, Colour = letterbox });
                Add(new Cmd { Op = Op.Rect, A = screen, Colour = fill });
                m_coveringImage = null;
            }
        }
        if (m_host.ActiveScene != null) DrawRoots(m_host.ActiveScene.Roots);
        DrawRoots(m_host.PersistentScene.Roots);
    }

    // The draw list: what one frame draws, in order. Kept in arrays that grow and are reused, so a steady frame
    // allocates nothing.
    enum Op : byte { Clear, Rect, Rounded, RoundedLines, Line, Circle, Scissor, EndScissor, Texture, Text }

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

        public readonly bool Same(in Cmd o) =>
            Op == o.Op && Eq(A, o.A) && Eq(B, o.B) && V == o.V && F0 == o.F0 && F1 == o.F1
            && Colour.R == o.Colour.R && Colour.G == o.Colour.G && Colour.B == o.Colour.B && Colour.A == o.Colour.A
            && Tex.Id == o.Tex.Id && Tex.Width == o.Tex.Width && Tex.Height == o.Tex.Height
            && Font.Texture.Id == o.Font.Texture.Id && ReferenceEquals(Utf8, o.Utf8);

        // Raylib's rectangle has no typed Equals: the object one would box.
        static bool Eq(in Rectangle a, in Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    }

    Cmd[] m_cmds = new Cmd[256], m_last = new Cmd[256];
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
                case Op.Clear: Raylib.ClearBackground(c.Colour); break;
                case Op.Rect: Shapes(); Raylib.DrawRectangleRec(c.A, c.Colour); break;
                case Op.Rounded: Shapes(); Raylib.DrawRectangleRounded(c.A, c.F0, 12, c.Colour); break;
                case Op.RoundedLines: Shapes(); Raylib.DrawRectangleRoundedLinesEx(c.A, c.F0, 12, c.F1, c.Colour); break;
                case Op.Line: Shapes(); Raylib.DrawLineEx(c.V, new Vector2(c.B.X, c.B.Y), c.F0, c.Colour); break;
                case Op.Circle: Shapes(); Raylib.DrawCircleV(c.V, c.F0, c.Colour); break;
                case Op.Scissor: Scissor(c.A, clip); break;
                case Op.EndScissor:
                    if (clip is Rectangle back) Raylib.BeginScissorMode((int)back.X, (int)back.Y, (int)back.Width, (int)back.Height);
                    else Raylib.EndScissorMode();
                    break;
                case Op.Texture: Textured(); Raylib.DrawTexturePro(c.Tex, c.B, c.A, c.V, c.F0, c.Colour); break;
                case Op.Text:
                    Textured();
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
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    EImage? m_coveringImage;

    // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
    void DrawRoots(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i], 1f);
    }

    /// <summary>
    /// The panel of the first root that draws anything, when it is a plain opaque rectangle that fills exactly the
    /// logical screen. Roots that draw nothing (the managers) are passed over.
    /// </summary>
    EImage? CoveringImage()
    {
        var scene = m_host.ActiveScene;
        if (scene == null) return null;
        GameObject? root = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) if (DrawsAnything(roots[i])) { root = roots[i]; break; }
        if (root == null) return null;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && g.Alpha < 1f) return null;
            if (c is LineLayer) return null;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is LineRenderer || c is Text) return null;
            if (c is EImage img)
            {
                if (img.Sprite != null || img.Shadow > 0 || img.CornerRadius > 0) return null;
                if (img.OutlineWidth > 0 && img.OutlineColor.A > 0) return null;
                if (ToRay(img.Color).A != 255) return null;
                var r = root.WorldRect;
                if (r.X != 0 || r.Y != 0 || r.Width != m_host.Screen.Width || r.Height != m_host.Screen.Height) return null;
                return img;
            }
        }
        return null;
    }

    static bool DrawsAnything(GameObject o)
    {
        if (!o.ActiveSelf) return false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && g.Alpha <= 0.003f) return false;
            if (c.Enabled && (c is EImage || c is Text || c is LineRenderer)) return true;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) if (DrawsAnything(children[i])) return true;
        return false;
    }

    /// <summary>
    /// A plain panel over the whole logical screen (a backdrop or a dimming layer) reaches to the window's edges, so
    /// the bars darken and brighten with the game.
    /// </summary>
    Rectangle FullWindowIfBackdrop(Rect r, Rectangle dest, EImage img)
    {
        if (img.CornerRadius > 0 || img.Shadow > 0 || (img.OutlineWidth > 0 && img.OutlineColor.A > 0)) return dest;
        var screen = m_host.Screen;
        if (MathF.Abs(r.X) > 0.5f || MathF.Abs(r.Y) > 0.5f || MathF.Abs(r.Width - screen.Width) > 0.5f || MathF.Abs(r.Height - screen.Height) > 0.5f) return dest;
        var cam = m_host.Camera;
        // The window is the letterboxed screen plus its two bars on either side.
        return new Rectangle(0, 0, screen.Width * cam.Scale + 2 * cam.Offset.X, screen.Height * cam.Scale + 2 * cam.Offset.Y);
    }

    void Rect(Rectangle r, RColor c) => Add(new Cmd { Op = Op.Rect, A = r, Colour = c });
    void Rounded(Rectangle r, float roundness, RColor c) => Add(new Cmd { Op = Op.Rounded, A = r, F0 = roundness, Colour = c });

    Rectangle ToScreen(Rect r)
    {
        var cam = m_host.Camera;
        return new Rectangle(r.X * cam.Scale + cam.Offset.X, r.Y * cam.Scale + cam.Offset.Y, r.Width * cam.Scale, r.Height * cam.Scale);
    }

    Vector2 ToScreen(Vector3 p) { var cam = m_host.Camera; return new Vector2(p.X * cam.Scale + cam.Offset.X, p.Y * cam.Scale + cam.Offset.Y); }

    static RColor ToRay(EColor c, float alpha = 1f) => new(
        (byte)(Mathf.Clamp01(c.R) * 255), (byte)(Mathf.Clamp01(c.G) * 255), (byte)(Mathf.Clamp01(c.B) * 255), (byte)(Mathf.Clamp01(c.A * alpha) * 255));

    void DrawNode(GameObject o, float alpha, bool skipLines = false)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0.003f) return;
        if (!skipLines && o.GetComponent<LineLayer>() != null)
        {
            DrawLinesOnly(o, alpha);
            skipLines = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case LineRenderer l: if (!skipLines) DrawLine(l, alpha); break;
                case EImage img: DrawImage(o, img, alpha); break;
                case Text t: DrawText(o, t, alpha); break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, skipLines);
    }

    void DrawLinesOnly(GameObject o, float alpha)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LineRenderer l && l.Enabled) DrawLine(l, alpha);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            float a = alpha;
            var cc = c.Components;
            for (int k = 0; k < cc.Count; k++) if (cc[k] is CanvasGroup cg && cg.Enabled) a *= cg.Alpha;
            if (a > 0.003f) DrawLinesOnly(c, a);
        }
    }

    void DrawLine(LineRenderer l, float alpha)
    {
        var a = l.GetPosition(0); var b = l.GetPosition(1);
        if (Vector3.DistanceSquared(a, b) < 1f) return;
        var sa = ToScreen(a); var sb = ToScreen(b);
        float w = l.Width * m_host.Camera.Scale;
        var col = ToRay(l.Color, alpha);
        Add(new Cmd { Op = Op.Line, V = sa, B = new Rectangle(sb.X, sb.Y, 0, 0), F0 = w, Colour = col });
        Add(new Cmd { Op = Op.Circle, V = sa, F0 = w / 2, Colour = col });
        Add(new Cmd { Op = Op.Circle, V = sb, F0 = w / 2, Colour = col });
    }

    void DrawImage(GameObject o, EImage img, float alpha)
    {
        if (ReferenceEquals(img, m_coveringImage)) return;
        var rect = o.WorldRect;
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;
        var dest = ToScreen(rect);
        float scale = m_host.Camera.Scale;
        if (img.Sprite == null)
        {
            if (img.Color.A * alpha <= 0.003f && img.OutlineWidth <= 0) return;
            float radius = img.CornerRadius * scale * MathF.Min(MathF.Abs(o.LossyScale.X), MathF.Abs(o.LossyScale.Y));
            float roundness = radius <= 0 ? 0 : MathF.Min(1f, 2 * radius / MathF.Max(1, MathF.Min(dest.Width, dest.Height)));
            var face = ToRay(img.Color, alpha);
            dest = FullWindowIfBackdrop(rect, dest, img);
            if (img.Shadow > 0)
            {
                var sh = new Rectangle(dest.X, dest.Y + img.Shadow * scale, dest.Width, dest.Height);
                var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(60 * alpha * img.Color.A));
                if (shade.A > 0) DrawShadow(dest, sh, roundness, shade, face.A == 255);
            }
            if (img.Color.A > 0)
            {
                if (roundness > 0) Rounded(dest, roundness, face);
                else Rect(dest, face);
            }
            if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
                Add(new Cmd { Op = Op.RoundedLines, A = dest, F0 = roundness, F1 = img.OutlineWidth * scale, Colour = ToRay(img.OutlineColor, alpha) });
            return;
        }
        var tint = ToRay(img.Color, alpha);
        if (tint.A == 0) return; // blends to nothing
        var tex = Texture(img.Sprite);
        if (tex.Id == 0) return;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.Fit == ImageFit.PreserveAspect)
        {
            float ta = tex.Width / (float)tex.Height, ra = dest.Width / dest.Height;
            if (ra > ta) { float w = dest.Height * ta; dest = new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y, w, dest.Height); }
            else { float h = dest.Width / ta; dest = new Rectangle(dest.X, dest.Y + (dest.Height - h) / 2, dest.Width, h); }
        }
        float rot = o.LocalEulerAngles.Z;
        if (rot != 0)
        {
            var origin = new Vector2(dest.Width / 2, dest.Height / 2);
            dest = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
            Add(new Cmd { Op = Op.Texture, Tex = tex, B = src, A = dest, V = origin, F0 = rot, Colour = tint });
        }
        else Add(new Cmd { Op = Op.Texture, Tex = tex, B = src, A = dest, Colour = tint });
    }

    /// <summary>
    /// A panel's shadow, the panel moved down. Under an opaque panel only the rim below the panel's straight sides
    /// can show, so the shadow is clipped to that band: the same pixels, a fraction of the work.
    /// </summary>
    void DrawShadow(Rectangle face, Rectangle shadow, float roundness, RColor colour, bool faceOpaque)
    {
        if (!faceOpaque || roundness <= 0)
        {
            if (roundness > 0) Rounded(shadow, roundness, colour);
            else Rect(shadow, colour);
            return;
        }
        float radius = MathF.Min(1f, roundness) * MathF.Min(face.Width, face.Height) / 2;
        int x0 = (int)MathF.Floor(face.X) - 2, x1 = (int)MathF.Ceiling(face.X + face.Width) + 2;
        int y0 = (int)MathF.Floor(face.Y + face.Height - radius) - 2, y1 = (int)MathF.Ceiling(shadow.Y + shadow.Height) + 2;
        Add(new Cmd { Op = Op.Scissor, A = new Rectangle(x0, y0, x1 - x0, y1 - y0) });
        Rounded(shadow, roundness, colour);
        Add(new Cmd { Op = Op.EndScissor });
    }

    Texture2D Texture(Sprite s)
    {
        if (s.Native is Texture2D t) return t;
        var tex = Raylib.LoadTexture(s.Path);
        if (tex.Id != 0)
        {
            // Clamped before the mipmaps are built: the default repeat wrap bleeds each edge into the opposite one.
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            Raylib.GenTextureMipmaps(ref tex);
            // Bilinear within the nearest mipmap level: a third of trilinear's cost per pixel on the software
            // renderer, and the pictures are drawn close to one level's size anyway.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            m_textures.Add(tex);
        }
        s.Native = tex;
        return tex;
    }

    void DrawText(GameObject o, Text t, float alpha)
    {
        if (t.Value.Length == 0 || t.Color.A * alpha <= 0.003f) return;
        var rect = o.WorldRect;
        if (rect.Width < 1 || rect.Height < 1) return;
        var lossy = o.LossyScale;
        float s = MathF.Abs(lossy.Y);
        var cache = Layout(t, rect.Width / Math.Max(0.001f, MathF.Abs(lossy.X)), rect.Height / Math.Max(0.001f, s));
        var fonts = t.Bold ? m_bold : m_regular;
        float cam = m_host.Camera.Scale;
        float pxSize = cache.FittedSize * s * cam;
        // The atlas of the label's own size, also while a tween scales it: a pop-in would otherwise load one for
        // every size it passes through.
        var font = fonts.For(cache.FittedSize * cam * m_pixelRatio);
        float lineH = cache.FittedSize * 1.2f * s;
        float total = lineH * cache.Lines.Count;
        float y = t.VAlign switch
        {
            TextVAlign.Top => rect.Y,
            TextVAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };
        var col = ToRay(t.Color, alpha);
        Measure(cache, font, pxSize);
        for (int i = 0; i < cache.Lines.Count; i++)
        {
            float w = cache.Widths[i] / cam;
            float x = t.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            var pos = new Vector2(MathF.Round(x * cam + m_host.Camera.Offset.X), MathF.Round((y + i * lineH + lineH * 0.08f) * cam + m_host.Camera.Offset.Y));
            var line = cache.Utf8[i];
            if (t.OutlineColor.A > 0)
            {
                var oc = ToRay(t.OutlineColor, alpha);
                float d = MathF.Max(1, pxSize / 18);
                var at = pos + new Vector2(0, d * 1.5f);
                Add(new Cmd { Op = Op.Text, Font = font, Utf8 = line, V = at, B = new Rectangle(at.X, at.Y, cache.Widths[i], pxSize * 1.3f), F0 = pxSize, Colour = oc });
            }
            // B: the line's drawn extent, for the part of the window it changes.
            Add(new Cmd { Op = Op.Text, Font = font, Utf8 = line, V = pos, B = new Rectangle(pos.X, pos.Y, cache.Widths[i], pxSize * 1.3f), F0 = pxSize, Colour = col });
        }
    }

    /// <summary>Encodes and measures the lines once for the font and pixel size they are drawn at.</summary>
    static unsafe void Measure(TextCache cache, Font font, float pxSize)
    {
        if (cache.MeasuredPx == pxSize && cache.MeasuredFont == font.Texture.Id && cache.Widths.Length == cache.Lines.Count) return;
        cache.MeasuredPx = pxSize;
        cache.MeasuredFont = font.Texture.Id;
        if (cache.Utf8.Count != cache.Lines.Count)
        {
            cache.Utf8.Clear();
            foreach (var raw in cache.Lines)
            {
                var line = FontSet.ForDrawing(raw);
                var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
                System.Text.Encoding.UTF8.GetBytes(line, bytes);
                cache.Utf8.Add(bytes);
            }
        }
        if (cache.Widths.Length != cache.Lines.Count) cache.Widths = new float[cache.Lines.Count];
        for (int i = 0; i < cache.Lines.Count; i++)
            fixed (byte* p = cache.Utf8[i]) cache.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, pxSize, 0).X;
    }

    /// <summary>Wraps and fits a label in logical units; cached until its text or rectangle changes.</summary>
    TextCache Layout(Text t, float width, float height)
    {
        var cache = m_textCache.GetOrCreateValue(t);
        if (ReferenceEquals(cache.Source, t.Value) && cache.Width == width && cache.Size == t.FontSize && cache.Bold == t.Bold) return cache;
        cache.Source = t.Value; cache.Width = width; cache.Size = t.FontSize; cache.Bold = t.Bold;
        cache.Utf8.Clear();
        cache.MeasuredPx = -1;
        float size = t.FontSize;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            Wrap(t.Value, size, t.Bold, t.Wrap ? width : float.MaxValue, cache.Lines);
            float widest = 0;
            foreach (var l in cache.Lines) widest = MathF.Max(widest, MeasureWidth(l, size, t.Bold));
            if (!t.AutoFit || (cache.Lines.Count * size * 1.2f <= height + 0.5f && widest <= width + 0.5f) || size < 10) break;
            size *= 0.9f;
        }
        cache.FittedSize = size;
        return cache;
    }

    void Wrap(string text, float size, bool bold, float width, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && MeasureWidth(candidate, size, bold) > width)
                {
                    lines.Add(FontSet.ForDrawing(current));
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(FontSet.ForDrawing(current));
        }
    }

    /// <summary>
    /// Width for layout (wrapping and fitting), measured with one mid-sized atlas per face: fitting tries sizes that
    /// are never drawn, and an atlas loaded for each would only take memory. Small atlases round each glyph's
    /// advance down, so drawn text comes out no wider than measured here.
    /// </summary>
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var fonts = bold ? m_bold : m_regular;
        return Raylib.MeasureTextEx(fonts.ForMeasuring(), FontSet.ForDrawing(text), fontSize, 0).X;
    }

    public void Dispose()
    {
        var atlases = m_regular.Loaded().Select(a => $"regular {a.Size}px {a.Width}x{a.Height}")
            .Concat(m_bold.Loaded().Select(a => $"bold {a.Size}px {a.Width}x{a.Height}"));
        Log.Info("Glyph atlases loaded: " + string.Join(", ", atlases));
        if (m_hasFlat) Raylib.UnloadShader(m_flat);
        if (m_canvas.Id != 0) Raylib.UnloadRenderTexture(m_canvas);
        foreach (var t in m_textures) Raylib.UnloadTexture(t);
        m_regular.Dispose();
        m_bold.Dispose();
    }
}
