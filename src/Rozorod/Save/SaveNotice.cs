using Rozorod.Translation;

namespace Rozorod.Save;

/// <summary>
/// A short line at the top of the window while progress is not being saved: the save file could not be read
/// (saving is off for the run), or the last write failed (cleared by the next write that succeeds). A save file
/// found damaged at start (its copy kept aside) is told for the first few seconds of the run.
/// </summary>
public sealed class SaveNotice : Component
{
    public GameObject Strip = null!;
    public Text Label = null!;
    PreferenceProblem m_shown;
    bool m_damageShown;
    float m_damageLeft = DamageSeconds;

    /// <summary>How long the line about a damaged save file stays.</summary>
    public const float DamageSeconds = 10f;
    public const string DamagedKey = "The save file was damaged: a copy is kept beside it.";

    public PreferenceProblem Shown => m_shown;
    public bool IsShowing => Strip.ActiveSelf;

    public static string KeyFor(PreferenceProblem problem) => problem switch
    {
        PreferenceProblem.ReadPermission => "Progress cannot be saved: no permission to read the save file.",
        PreferenceProblem.ReadFailed => "Progress cannot be saved: the save file could not be read.",
        PreferenceProblem.DiskFull => "Progress is not being saved: the disk is full.",
        PreferenceProblem.WriteFailed => "Progress is not being saved: the save file cannot be written.",
        PreferenceProblem.DataFolderLost => "Progress cannot be saved: the data folder was removed or replaced.",
        PreferenceProblem.LockLost => "Progress cannot be saved: the data folder's lock file was removed.",
        _ => "",
    };

    protected override void Awake() => Strip.SetActive(false);

    protected override void OnEnable() => Localization.Use.onUpdateLocalization += Refresh;
    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= Refresh;

    protected override void Update()
    {
        var store = Host.Platform.Preferences;
        var problem = store.Problem;
        if (m_damageLeft > 0) m_damageLeft -= Time.unscaledDeltaTime;
        bool damage = problem == PreferenceProblem.None && store.DamagedCopy != null && m_damageLeft > 0;
        if (problem == m_shown && damage == m_damageShown) return;
        m_shown = problem;
        m_damageShown = damage;
        Refresh();
    }

    /// <summary>Whether the line about a damaged save file shows.</summary>
    public bool ShowsDamage => m_damageShown;

    void Refresh()
    {
        Strip.SetActive(m_shown != PreferenceProblem.None || m_damageShown);
        if (m_shown == PreferenceProblem.None && !m_damageShown) return;
        Label.Value = Tr.Text(m_shown != PreferenceProblem.None ? KeyFor(m_shown) : DamagedKey);
        // Above every screen and popup of the canvas.
        Strip.SetAsLastSibling();
    }
}
