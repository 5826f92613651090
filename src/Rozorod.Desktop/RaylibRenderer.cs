using System.Numerics;
using Raylib_cs;
using EColor = Rozorod.Engine.Core.Color;
using EImage = Rozorod.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Rozorod.Desktop;

/// <summary>Draws the engine's UI tree into the window, scaled uniformly to fit (the engine chooses the logical screen and its letterbox).</summary>
internal sealed partial class RaylibRenderer : ITextMeasurer, IDisposable
{
    readonly EngineHost m_host;
    readonly FontSet m_regular, m_bold;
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

    /// <summary>
    /// Fills the window with the game's background alone (the frames before the first picture): presenting them keeps
    /// the driver's buffers at the window's size, which the software driver picks up only when a frame is presented.
    /// </summary>
    public void PresentBackground()
    {
        var fill = ToRay(m_host.Camera.Background);
        Raylib.ClearBackground(fill.A == 255 ? fill : new RColor(12, 13, 22, 255));
        m_canvasValid = false;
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
        var tex = LoadChecked(s);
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

    /// <summary>The sprite's picture decoded from the bytes that were checked (read and checked here when the sprite
    /// came without them); a picture that fails gives no texture.</summary>
    static Texture2D LoadChecked(Sprite s)
    {
        var bytes = s.Checked;
        s.Checked = null;
        if (bytes == null)
        {
            try { bytes = Resources.ReadBytes(s.Path, Resources.MaxPictureBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Picture '{s.Path}' refused: {e.Message}."); return default; }
            if (MediaChecks.CheckPng(bytes) is string fault) { Log.Error($"Picture '{s.Path}' refused: {fault}."); return default; }
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width <= 0) return default;
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return tex;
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
