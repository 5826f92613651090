// The window tests start the game under Xvfb and signal it through libc: they run on Linux only.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
