using Rozorod.Translation;

namespace Rozorod.Save;

/// <summary>
/// A short line at the top of the window while progress is not being saved: the save file could not be read
/// (saving is off for the run), or the last write failed (cleared by the next write that succeeds).
/// </summary>
public sealed class SaveNotice : Component
{
    public GameObject Strip = null!;
    public Text Label = null!;
    PreferenceProblem m_shown;

    public PreferenceProblem Shown => m_shown;
    public bool IsShowing => Strip.ActiveSelf;

    public static string KeyFor(PreferenceProblem problem) => problem switch
    {
        PreferenceProblem.ReadPermission => "Progress cannot be saved: no permission to read the save file.",
        PreferenceProblem.ReadFailed => "Progress cannot be saved: the save file could not be read.",
        PreferenceProblem.DiskFull => "Progress is not being saved: the disk is full.",
        PreferenceProblem.WriteFailed => "Progress is not being saved: the save file cannot be written.",
        _ => "",
    };

    protected override void Awake() => Strip.SetActive(false);

    protected override void OnEnable() => Localization.Use.onUpdateLocalization += Refresh;
    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= Refresh;

    protected override void Update()
    {
        var problem = Host.Platform.Preferences.Problem;
        if (problem == m_shown) return;
        m_shown = problem;
        Refresh();
    }

    void Refresh()
    {
        Strip.SetActive(m_shown != PreferenceProblem.None);
        if (m_shown == PreferenceProblem.None) return;
        Label.Value = Tr.Text(KeyFor(m_shown));
        // Above every screen and popup of the canvas.
        Strip.SetAsLastSibling();
    }
}
