using Rozorod.Engine.Hosting;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.UI;
using Rozorod.Translation;

namespace Rozorod.Editor;

/// <summary>
/// The picture picker: a search by name in the player's language over every picture of the game, a page of
/// results, and the cell being filled. A result's click (or Enter on it) puts the picture in the cell.
/// </summary>
public sealed class PicturePicker : Component
{
    public LevelEditor Editor = null!;
    public LevelWorkshop Workshop = null!;
    public GameObject Root = null!;
    public TextField Search = null!;
    public Button[] Tiles = Array.Empty<Button>();
    public Image[] TilePictures = Array.Empty<Image>();
    public Text[] TileNames = Array.Empty<Text>();
    public Text PageLabel = null!, Target = null!, NoResults = null!;
    public Button PreviousButton = null!, NextButton = null!;
    List<string> m_results = new();
    int m_page;

    public bool IsOpen => Root.ActiveSelf;
    public IReadOnlyList<string> Results => m_results;
    public int Page => m_page;
    int Pages => Math.Max(1, (m_results.Count + Tiles.Length - 1) / Tiles.Length);

    public void Open()
    {
        if (!Root.ActiveSelf) Root.SetActive(true);
        Run(Search.Value);
        Search.Focus();
    }

    public void Close()
    {
        if (Root.ActiveSelf) Root.SetActive(false);
    }

    public void SearchEdited(string query) => Run(query);

    public void Run(string query)
    {
        m_results = Workshop.Names.Search(query, Workshop.Pictures.Where(Workshop.PictureExists).ToList());
        m_page = 0;
        Show();
    }

    public void NextPage() { if (m_page < Pages - 1) { m_page++; Show(); } }
    public void PreviousPage() { if (m_page > 0) { m_page--; Show(); } }

    public void Pick(int tile)
    {
        int i = m_page * Tiles.Length + tile;
        if (i < 0 || i >= m_results.Count) return;
        Editor.PickPicture(m_results[i]);
        if (!IsOpen) return;
        // The next cell is searched for afresh: the field is emptied and takes the keyboard again.
        Search.Value = "";
        Run("");
        Search.Focus();
    }

    public void ClearCell()
    {
        if (Editor.Model.Selected is { } at) Editor.ClearCell(at.row, at.cell);
        Close();
    }

    void Show()
    {
        var names = Workshop.Names;
        for (int t = 0; t < Tiles.Length; t++)
        {
            int i = m_page * Tiles.Length + t;
            bool on = i < m_results.Count;
            if (Tiles[t].GameObject.ActiveSelf != on) Tiles[t].GameObject.SetActive(on);
            if (!on) continue;
            TilePictures[t].Sprite = Ui.Emoji(m_results[i]);
            TileNames[t].Value = names.NameOf(m_results[i]);
        }
        PageLabel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", m_page + 1, Pages);
        PreviousButton.Interactable = m_page > 0;
        NextButton.Interactable = m_page < Pages - 1;
        NoResults.GameObject.SetActive(m_results.Count == 0);
        if (Editor.Model.Selected is { } at)
            Target.Value = Tr.Format("Row {0}: {1}", at.row + 1, Tr.Text(CellName(Editor.Model.Draft.Kind, at.cell)));
        // A page turned away from under the focus leaves it on a hidden tile: the navigator moves it back.
        EngineHost.Current?.Focus.Validate();
    }

    public static string CellName(EditorKind kind, int cell) => kind switch
    {
        EditorKind.ThreeColumns => cell switch { 0 => "Left", 1 => "Middle", _ => "Right" },
        EditorKind.Combination => cell == 0 ? "Answer" : "Clue",
        _ => cell == 0 ? "Left" : "Right",
    };
}
