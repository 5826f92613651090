namespace Rozorod.Engine.Hosting;

/// <summary>
/// The engine's frame loop, shared by the desktop window and the headless host. One frame: main-thread work →
/// input events → first-frame steps → per-frame steps → timed routines → due deferred and repeating calls →
/// tweens → after-update steps → objects removed this frame are destroyed → a requested scene load.
/// </summary>
public class EngineHost : IDisposable
{
    // The host of the flow of work that runs it: work the host starts (a task, a pool thread) carries it along.
    static readonly AsyncLocal<EngineHost?> s_current = new();

    /// <summary>
    /// The host this flow of work is running: set when a host is made, starts, runs a frame or sends an application
    /// event, and carried into the tasks its work starts, so the written static accessors (<c>Time</c>, <c>Input</c>,
    /// <c>Manager.Use</c>...) reach it. Hosts run side by side (tests on other threads, or two hosts stepped in turn)
    /// each see their own. Components reach their host through their object's scene (<see cref="Component.Host"/>).
    /// </summary>
    public static EngineHost? Current => s_current.Value;

    /// <summary>The host this flow of work is running; an error where there is none.</summary>
    public static EngineHost Running => s_current.Value ?? throw new InvalidOperationException("No engine host is running.");

    /// <summary>What this run shares: the game's managers and services, one object a type.</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>This host's resource folder.</summary>
    public ResourceFolder Resources { get; }
    /// <summary>This host's random source (a seed makes boards repeatable).</summary>
    public RandomSource Random { get; } = new();
    /// <summary>Scratch list of the layout pass.</summary>
    internal List<GameObject> LayoutScratch { get; } = new();

    public TimeState Time { get; } = new();
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; } = new();
    public EventSystem Events { get; }
    public FocusNavigator Focus { get; }
    public InputState Input { get; } = new();
    public Camera Camera { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public PlatformServices Platform { get; }
    public MainThreadDispatcher MainThread { get; } = new();
    public List<SceneDefinition> Scenes { get; } = new();
    public Scene? ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    internal Lifecycle Lifecycle { get; }

    internal bool LayoutDirty { get; set; } = true;
    internal int LayoutStamp { get; private set; }
    Scene? m_constructing;
    bool m_inFrame;
    int? m_pendingLoad;
    bool m_quitDone;

    /// <summary>
    /// Raised at the end of every frame, after its updates, tweens and removals and before a requested scene load;
    /// the desktop presents the frame after it (the save is written here when something changed).
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>Set when the game asks to close (the desktop loop ends its window).</summary>
    public bool QuitRequested { get; set; }

    internal Scene? SceneForNewObjects => m_constructing ?? ActiveScene;

    public EngineHost(PlatformServices? platform = null)
    {
        Platform = platform ?? new PlatformServices();
        Resources = new ResourceFolder(Platform.ResourceRoot);
        PersistentScene = new Scene(this, "Persistent", -1);
        Scheduler = new Scheduler(this);
        Lifecycle = new Lifecycle(this);
        Events = new EventSystem(this);
        Focus = new FocusNavigator(this);
        MakeCurrent();
    }

    /// <summary>Makes this host the current one of the calling flow of work (a test driving two hosts in turn).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    public void AddScene(string name, Action<Scene> compose) => Scenes.Add(new SceneDefinition(name, compose));

    /// <summary>Loads the first scene.</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        LoadSceneNow(buildIndex);
    }

    internal void RequestSceneLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: there are {Scenes.Count} scenes.");
            return;
        }
        if (m_inFrame) m_pendingLoad = buildIndex;
        else LoadSceneNow(buildIndex);
    }

    void LoadSceneNow(int buildIndex)
    {
        if (ActiveScene != null)
        {
            var old = ActiveScene;
            ActiveScene = null;
            Lifecycle.DestroyScene(old);
        }
        var def = Scenes[buildIndex];
        var scene = new Scene(this, def.Name, buildIndex);
        ActiveScene = scene;
        m_constructing = scene;
        Lifecycle.BeginDefer();
        try { def.Compose(scene); }
        catch (Exception e) { Log.Error($"Scene '{def.Name}' failed to compose: {e}"); }
        finally
        {
            m_constructing = null;
            LayoutDirty = true;
            Lifecycle.EndDefer();
        }
        Events.Reset();
        Focus.Reset();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        m_inFrame = true;
        try
        {
            Time.Advance(realDelta);
            Input.BeginFrame();
            MainThread.Drain();
            Events.Process(Input);
            Focus.Process(Input, realDelta);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Scheduler.ResumeRoutines();
            Scheduler.RunDueInvokes();
            Tweens.Step(Time.DeltaTime);
            Lifecycle.RunLateUpdates();
            Lifecycle.RunDestroys();
            FrameEnded?.Invoke();
        }
        finally
        {
            m_inFrame = false;
            Input.EndFrame();
        }
        if (m_pendingLoad is int load)
        {
            m_pendingLoad = null;
            LoadSceneNow(load);
        }
        EnsureLayout();
    }

    /// <summary>Recomputes the layout of every object when something changed since the last pass.</summary>
    public void EnsureLayout()
    {
        if (!LayoutDirty) return;
        LayoutDirty = false;
        LayoutStamp++;
        Layout.Run(this);
        Events.MarkStale();
    }

    /// <summary>
    /// Fits the logical screen and the camera to a window of this size in pixels. When the screen's shape or size
    /// changes, every <see cref="ShapeArranger"/> of the scenes (inactive ones too) arranges its object for the new
    /// screen, the layout runs at once and active components hear <see cref="Component.OnScreenChanged"/>: the
    /// next frame drawn is already laid out for the new window, and nothing is rebuilt.
    /// </summary>
    public void Resize(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return; // a minimised window keeps its layout
        MakeCurrent();
        var (shape, w, h) = ScreenInfo.For(windowWidth, windowHeight);
        Screen.WindowWidth = windowWidth;
        Screen.WindowHeight = windowHeight;
        float scale = MathF.Min(windowWidth / w, windowHeight / h);
        Camera.Scale = scale;
        Camera.Offset = new System.Numerics.Vector2((windowWidth - w * scale) / 2, (windowHeight - h * scale) / 2);
        if (shape == Screen.Shape && w == Screen.Width && h == Screen.Height) return;
        if (shape != Screen.Shape)
            Log.Info($"Layout: {(shape == ScreenShape.Landscape ? "landscape" : "portrait")}, {w:F0}x{h:F0} units for a {windowWidth:F0}x{windowHeight:F0} window.");
        Screen.Shape = shape;
        Screen.Width = w;
        Screen.Height = h;
        LayoutDirty = true;
        if (ActiveScene != null) ShapeArranger.ArrangeAll(ActiveScene.Roots, Screen);
        ShapeArranger.ArrangeAll(PersistentScene.Roots, Screen);
        EnsureLayout();
        Lifecycle.Broadcast(c => c.OnScreenChanged(), "OnScreenChanged");
        EnsureLayout();
    }

    // ---- application events ----
    public void SendFocus(bool hasFocus) { MakeCurrent(); Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus), "OnApplicationFocus"); }
    public void SendPause(bool paused) { MakeCurrent(); Lifecycle.Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause"); }

    /// <summary>The quit path: runs once however many times it is asked for (window close, signals).</summary>
    public void SendQuit()
    {
        if (m_quitDone) return;
        m_quitDone = true;
        MakeCurrent();
        Lifecycle.Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    public virtual void Dispose()
    {
        MakeCurrent();
        if (ActiveScene != null) { var s = ActiveScene; ActiveScene = null; Lifecycle.DestroyScene(s); }
        Lifecycle.DestroyScene(PersistentScene);
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
        GC.SuppressFinalize(this);
    }
}
