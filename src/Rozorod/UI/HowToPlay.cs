using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>
/// The how-to-play card: the first time the player meets a level kind, one sentence and a picture explain it.
/// A click or Enter dismisses it; F1 or the board's "?" button shows the card of the board in play again.
/// The kinds met so far are saved under "how-to-play-seen".
/// </summary>
public sealed class HowToPlay : Component
{
    public const string SeenKey = "how-to-play-seen";

    /// <summary>Level kinds, each with its title and sentence (translation keys).</summary>
    public static readonly (string kind, string title, string text)[] Kinds =
    {
        ("two-columns", "Link the pairs", "Drag from each emoji to the one it belongs with, or click one and then the other."),
        ("three-columns", "Link the chains", "Link every emoji in the middle to one on the left and one on the right."),
        ("combination", "Complete the set", "Which emoji belongs with the three in the box? Drag it there, or click it and then the box."),
        ("memory", "Memory", "Turn the cards one by one and find every group of equal emoji."),
        ("secret", "Secret level", "Put every emoji of the bottom row on the spot it belongs to."),
    };

    public GameObject Popup = null!;
    public Translate Title = null!;
    public Translate Text = null!;
    /// <summary>One picture per kind, in the order of <see cref="Kinds"/>.</summary>
    public GameObject[] Pictures = Array.Empty<GameObject>();
    /// <summary>Shows the card by itself on a kind's first board (tests switch it off).</summary>
    public bool ShowFirstTime = true;
    LevelGenerator? m_generator;

    public string ShownKind { get; private set; } = "";
    public bool IsShown => Popup.ActiveSelf;

    protected override void Start()
    {
        m_generator = Manager.Use.LevelGenerator;
        if (m_generator != null)
        {
            m_generator.LevelBuilt += OnLevelBuilt;
            if (m_generator.LastLevel.Length > 0) OnLevelBuilt(m_generator.LastLevel);
        }
    }

    protected override void OnDestroy()
    {
        if (m_generator != null) m_generator.LevelBuilt -= OnLevelBuilt;
    }

    /// <summary>The kind of the board in play.</summary>
    public static string CurrentKind()
    {
        var hub = Manager.Use;
        if (hub.isCombination) return "combination";
        if (hub.isSpecial) return "memory";
        if (hub.isSecret) return "secret";
        return hub.isThreeColumn ? "three-columns" : "two-columns";
    }

    public static bool Seen(string kind) =>
        SaveData.Use.GetString(SeenKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries).Contains(kind);

    void OnLevelBuilt(string _)
    {
        if (IsShown) Close();
        var kind = CurrentKind();
        if (!ShowFirstTime || Seen(kind)) return;
        var seen = SaveData.Use.GetString(SeenKey, "");
        SaveData.Use.SetValue(SeenKey, seen.Length == 0 ? kind : seen + "," + kind);
        Show(kind);
    }

    public void Show(string kind)
    {
        int index = Array.FindIndex(Kinds, k => k.kind == kind);
        if (index < 0) return;
        ShownKind = kind;
        Title.key = Kinds[index].title;
        Title.TranslateByKey();
        Text.key = Kinds[index].text;
        Text.TranslateByKey();
        for (int i = 0; i < Pictures.Length; i++) Pictures[i].SetActive(i == index);
        Popup.SetAsLastSibling();
        Popup.SetActive(true);
    }

    /// <summary>The "?" button and F1: the card of the board in play.</summary>
    public void ShowCurrent() => Show(CurrentKind());

    public void Close() => Popup.SetActive(false);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F1) && !Input.GetPadDown(PadButton.Select)) return;
        var menu = Manager.Use.MainMenu;
        if (menu == null || !menu.IsOnGameplay) return;
        if (IsShown) Close(); else ShowCurrent();
    }
}
