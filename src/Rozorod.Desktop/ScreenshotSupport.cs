using System.Numerics;
using System.Text;
using Raylib_cs;
using Rozorod.DevTools;

namespace Rozorod.Desktop;

/// <summary>The desktop layers of the outside services: the screenshot folder and the off-screen frame capture.</summary>
internal static class ScreenshotSupport
{
    // OpenGL blend factors and equation for the capture's separate colour and alpha blending.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public static void Install(EngineHost host, PlatformServices platform, RaylibRenderer renderer, CommandLine cmd)
    {
        if (!string.IsNullOrWhiteSpace(cmd.ScreenshotDir))
            platform.Settings[Screenshot.FolderSetting] = Path.GetFullPath(cmd.ScreenshotDir);
        else if (string.IsNullOrWhiteSpace(platform.Setting(Screenshot.FolderSetting)))
            platform.Settings[Screenshot.FolderSetting] = Path.Combine(PicturesFolder(), "Rozorod Uvodo");
        platform.CaptureFrame = (w, h, transparent) => Capture(host, renderer, w, h, transparent);
    }

    /// <summary>
    /// The user's pictures folder: $XDG_PICTURES_DIR, else the one named in the XDG user-dirs file, else ~/Pictures
    /// (the platform's pictures folder outside Linux).
    /// </summary>
    public static string PicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!OperatingSystem.IsLinux())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
        }
        var env = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(env) && Path.IsPathRooted(env)) return env;
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var dirs = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        try
        {
            // The desktop's own settings file: it may be a link (kept with other settings), but only a regular
            // file of a sensible size is read.
            if (File.Exists(dirs))
                foreach (var line in RegularFile.ReadText(dirs, 64 << 10, followLink: true).Split('\n'))
                {
                    // XDG_PICTURES_DIR="$HOME/Pictures"
                    var t = line.Trim();
                    if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var value = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home);
                    if (Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/')) return value;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Draws the UI tree, scaled to fit and letterboxed, into a render texture of the asked size and encodes it as PNG.</summary>
    static unsafe byte[]? Capture(EngineHost host, RaylibRenderer renderer, int width, int height, bool transparent)
    {
        if (width <= 0 || height <= 0) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return null;
        var cam = host.Camera;
        float savedScale = cam.Scale;
        var savedOffset = cam.Offset;
        var image = new Raylib_cs.Image();
        try
        {
            float scale = MathF.Min(width / host.Screen.Width, height / host.Screen.Height);
            cam.Scale = scale;
            cam.Offset = new Vector2((width - host.Screen.Width * scale) / 2, (height - host.Screen.Height * scale) / 2);
            Raylib.BeginTextureMode(target);
            // Colour blends as usual while alpha accumulates towards opaque, so the PNG is not left partly transparent.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            if (transparent) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            renderer.Draw(background: !transparent);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            var fileType = Encoding.ASCII.GetBytes(".png\0");
            int size = 0;
            byte* data;
            fixed (byte* ft = fileType) data = Raylib.ExportImageToMemory(image, (sbyte*)ft, &size);
            if (data == null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            cam.Scale = savedScale;
            cam.Offset = savedOffset;
            if (image.Data != null) Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }
}
