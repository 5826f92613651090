using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// Every mouse-button press and release as the window library reports it, in order, with the pointer where it was.
/// Raylib keeps only a state per poll, so a press and its release that arrive within one poll (a click with no hold,
/// a touchpad tap, a frame slowed down by a busy machine) would never be seen. The window library inside raylib's
/// native library has a button callback per window: this installs its own one in front of raylib's, records the
/// event and hands it on, so raylib's own state stays as it was.
/// <para>The window library's functions are not exported from raylib's native library; they are found through the
/// library's own symbol table (Linux only, and only when the table is there and agrees with the loaded file). Where
/// they cannot be found, <see cref="Installed"/> stays false and the input falls back to the state per poll.</para>
/// </summary>
internal static unsafe class ButtonEvents
{
    // A callback of native code has no object to call back into: the one queue of the one window lives here.
    static readonly Queue<(int button, bool down, Vector2 at)> s_events = new();
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;

    /// <summary>The callback is installed: the queue sees every press and release.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Why the callback could not be installed (null once it is, or before trying).</summary>
    public static string? Failure { get; private set; }

    /// <summary>Takes the next recorded event, oldest first.</summary>
    public static bool TryTake(out (int button, bool down, Vector2 at) e) => s_events.TryDequeue(out e);

    /// <summary>Installs the callback for raylib's window; call once, after the window opened.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            Failure = TryInstall();
            Installed = Failure == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Failure = e.Message;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo { public nint FileName, Base, SymbolName, SymbolAddress; }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, out DlInfo info);

    static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "the window library's callbacks are found on Linux only";
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)) return "raylib exports no InitWindow";
        if (dladdr(initWindow, out var info) == 0 || info.FileName == 0) return "the native library's file is not known";
        var file = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ElfSymbols.ReadFunctions(file, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols == null) return "the native library has no symbol table";
        foreach (var name in new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" })
            if (!symbols.ContainsKey(name)) return $"the native library has no {name}";
        // The table belongs to the loaded file only if it puts the exported function where the loader did.
        nint loadBase = initWindow - (nint)symbols["InitWindow"];
        if (loadBase != info.Base) return "the symbol table does not match the loaded library";
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
        nint window = getContext();
        if (window == 0) return "no window is open";
        s_previous = setCallback(window, &OnButton);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // Called inside a poll, in the order of the window's events: the pointer position raylib holds now is the one
        // of this press or release.
        if (action is 0 or 1 && s_events.Count < 256) s_events.Enqueue((button, action == 1, Raylib.GetMousePosition()));
        if (s_previous != null) s_previous(window, button, action, mods);
    }
}
