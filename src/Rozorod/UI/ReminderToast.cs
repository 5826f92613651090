using System.Numerics;
using Rozorod.Audio;
using Rozorod.Save;
using Rozorod.Services;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>
/// Shows reminders that fall due while the game runs as a rounded banner that slides up at the bottom for a few
/// seconds, with the "toast" effect, clear of the back button, the title and the hint button at the top; reminders
/// due at the same time follow one another. With the "reminders" setting off, due reminders pass unseen.
/// </summary>
public sealed class ReminderToast : Component
{
    /// <summary>The save key of the settings screen's reminders switch (on unless switched off).</summary>
    public const string SettingKey = "reminders";

    public LocalReminderScheduler? Scheduler;
    public GameObject Banner = null!;
    public Text Title = null!, Body = null!;
    public float ShowSeconds = 4f;
    public float SlideSeconds = 0.35f;
    public float CheckPeriod = 1f;
    /// <summary>Reminders waiting to show at most; more at once are taken but not shown.</summary>
    public int MaxQueued = 3;
    /// <summary>Offset of the banner's centre from the bottom edge while it is shown, and while hidden below it.</summary>
    public float ShownY = -100;
    public float HiddenY = 110;

    public static bool RemindersOn => SaveData.Use.GetBool(SettingKey, "True");

    readonly Queue<LocalReminderScheduler.ReminderRecord> m_queue = new();
    float m_untilCheck;
    float m_elapsed = -1;

    public bool IsShowing => m_elapsed >= 0;
    public int Queued => m_queue.Count;

    protected override void Awake() => Banner.SetActive(false);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        m_untilCheck -= dt;
        if (m_untilCheck <= 0 && Scheduler != null)
        {
            m_untilCheck = CheckPeriod;
            var now = GameServices.Clock();
            var due = Scheduler.TakeAllDue(now);
            bool on = RemindersOn;
            if (!on)
            {
                if (due.Count > 0) Log.Info($"{due.Count} reminders fell due and are not shown: reminders are off.");
                Hide();
            }
            // A backlog (a file of thousands due at once) shows its first few; the rest are only logged.
            else
                for (int i = 0; i < due.Count; i++)
                    if (m_queue.Count < MaxQueued) m_queue.Enqueue(due[i]);
                    else { Log.Info($"{due.Count - i} more reminders fell due at once and are not shown."); break; }
        }
        if (m_elapsed < 0)
        {
            if (m_queue.Count == 0) return;
            Show(m_queue.Dequeue());
            return;
        }
        m_elapsed += dt;
        float total = ShowSeconds + 2 * SlideSeconds;
        if (m_elapsed >= total)
        {
            m_elapsed = -1;
            Banner.SetActive(false);
            return;
        }
        float t = m_elapsed < SlideSeconds ? m_elapsed / SlideSeconds
            : m_elapsed > total - SlideSeconds ? (total - m_elapsed) / SlideSeconds : 1;
        t = 1 - (1 - t) * (1 - t);
        Banner.AnchoredPosition = new Vector2(Banner.AnchoredPosition.X, HiddenY + (ShownY - HiddenY) * t);
    }

    /// <summary>Takes the toast away at once, with any that wait their turn.</summary>
    public void Hide()
    {
        m_queue.Clear();
        if (m_elapsed < 0) return;
        m_elapsed = -1;
        Banner.SetActive(false);
    }

    void Show(LocalReminderScheduler.ReminderRecord reminder)
    {
        Title.Value = Tr.Text(LocalReminderScheduler.DisplayText(reminder.Title));
        Body.Value = Tr.Text(LocalReminderScheduler.DisplayText(reminder.Text));
        // Over everything else of the canvas, popups included.
        GameObject.SetAsLastSibling();
        Banner.AnchoredPosition = new Vector2(Banner.AnchoredPosition.X, HiddenY);
        Banner.SetActive(true);
        m_elapsed = 0;
        SoundManager.PlaySound("toast", 0.6f);
        Log.Info("Reminder shown: " + LocalReminderScheduler.DisplayText(reminder.Title));
    }
}
