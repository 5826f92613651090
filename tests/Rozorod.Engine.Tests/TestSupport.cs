using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

/// <summary>What the test components saw, in order, tagged with the frame it happened in (each test its own).</summary>
static class Journal
{
    static readonly AsyncLocal<List<(int Frame, string Line)>> s_entries = new();
    public static List<(int Frame, string Line)> Entries => s_entries.Value ??= new();

    public static void Add(string line) => Entries.Add((EngineHost.Current?.Time.FrameCount ?? -1, line));
    public static List<string> Lines => Entries.Select(e => e.Line).ToList();
    public static List<string> InFrame(int frame) => Entries.Where(e => e.Frame == frame).Select(e => e.Line).ToList();
    public static void Clear() => s_entries.Value = new();
}

/// <summary>Writes every lifecycle step into the journal as "ObjectName.Step".</summary>
sealed class Probe : Component
{
    protected internal override void Awake() => Journal.Add(Name + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Name + ".OnEnable");
    protected internal override void OnDisable() => Journal.Add(Name + ".OnDisable");
    protected internal override void Start() => Journal.Add(Name + ".Start");
    protected internal override void Update() => Journal.Add(Name + ".Update");
    protected internal override void LateUpdate() => Journal.Add(Name + ".LateUpdate");
    protected internal override void OnDestroy() => Journal.Add(Name + ".OnDestroy");
}

/// <summary>A component with nothing of its own, to own routines, invokes and tweens.</summary>
sealed class Owner : Component
{
    public int Counter;
    public void Bump() => Counter++;
}

static class Hosts
{
    /// <summary>A headless host running one scene built by <paramref name="compose"/>.</summary>
    public static HeadlessHost Run(Action<Scene>? compose = null)
    {
        Journal.Clear();
        var host = new HeadlessHost();
        host.AddScene("Main", compose ?? (_ => { }));
        host.Start();
        return host;
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame (at its start, before input and updates).</summary>
    public static void StepWith(this HeadlessHost host, Action action)
    {
        // The queue logs what throws; a failed assertion inside must still fail the test.
        Exception? failure = null;
        host.MainThread.Post(() => { try { action(); } catch (Exception e) { failure = e; } });
        host.Step();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>An object whose rectangle is given in its parent's space by its top-left corner and size.</summary>
    public static GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var o = new GameObject(name, parent);
        o.AnchorMin = o.AnchorMax = Vector2.Zero;
        o.Pivot = Vector2.Zero;
        o.SizeDelta = new Vector2(w, h);
        o.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    public static T With<T>(this GameObject o) where T : Component, new() => o.AddComponent<T>();
}

/// <summary>Tests of the process-wide log sink (its file and standard error) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogSinkGroup
{
    public const string Name = "The log sink";
}

/// <summary>Captures log lines for the duration of a test.</summary>
sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.StartCapture();
    public void Dispose() => Log.StopCapture();
}

/// <summary>A fresh folder under the temporary directory, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rozorod-engine-tests-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
