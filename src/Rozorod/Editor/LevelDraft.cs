using System.Text;
using Rozorod.Levels;

namespace Rozorod.Editor;

/// <summary>
/// A level as the editor holds it: a kind, a name and rows. Each row is one group of linked pictures: two-column
/// rows hold Left and Right, three-column rows Left, Middle and Right, combination rows the answer and its three
/// clues. An empty cell is "". Converts to and from the level assets the game plays.
/// </summary>
public sealed class LevelDraft
{
    public EditorKind Kind { get; set; } = EditorKind.TwoColumns;
    public string Name { get; set; } = "";
    public List<string[]> Rows { get; } = new();

    /// <summary>Cells per row of a kind.</summary>
    public static int Width(EditorKind kind) => kind switch
    {
        EditorKind.ThreeColumns => 3,
        EditorKind.Combination => 1 + LevelRules.CluesPerStage,
        _ => 2,
    };

    public int Width() => Width(Kind);

    public static int MaxRows(EditorKind kind) => kind switch
    {
        EditorKind.ThreeColumns => LevelRules.MaxThreeColumnRows,
        EditorKind.Combination => LevelRules.MaxStages,
        _ => LevelRules.MaxTwoColumnRows,
    };

    /// <summary>A new draft of three empty rows.</summary>
    public static LevelDraft New(EditorKind kind, string name = "")
    {
        var d = new LevelDraft { Kind = kind, Name = name };
        for (int i = 0; i < LevelRules.MinRows; i++) d.Rows.Add(d.EmptyRow());
        return d;
    }

    public string[] EmptyRow() => Enumerable.Repeat("", Width()).ToArray();

    public LevelDraft Clone()
    {
        var d = new LevelDraft { Kind = Kind, Name = Name };
        foreach (var r in Rows) d.Rows.Add((string[])r.Clone());
        return d;
    }

    /// <summary>Changes the kind, keeping what fits: pictures move to the same places where the new kind has them.</summary>
    public void ChangeKind(EditorKind kind)
    {
        if (kind == Kind) return;
        var old = Kind;
        var rows = Rows.ToList();
        Kind = kind;
        Rows.Clear();
        foreach (var r in rows)
        {
            var n = EmptyRow();
            // Two columns keep Left and Right; three columns put the middle between them.
            if (old != EditorKind.Combination && kind != EditorKind.Combination)
            {
                n[0] = r[0];
                n[^1] = r[^1];
            }
            else for (int i = 0; i < Math.Min(n.Length, r.Length); i++) n[i] = r[i];
            Rows.Add(n);
        }
        while (Rows.Count > MaxRows(kind)) Rows.RemoveAt(Rows.Count - 1);
    }

    /// <summary>Every picture of the draft, empty cells left out.</summary>
    public IEnumerable<string> Pictures() => Rows.SelectMany(r => r).Where(c => c.Length > 0);

    public bool IsEmpty => !Pictures().Any();

    /// <summary>The level asset the board builds (empty cells stay empty: the checks say what is missing).</summary>
    public LevelAsset ToAsset()
    {
        LevelAsset asset;
        if (Kind == EditorKind.Combination)
        {
            var m = new CombinationLevel();
            foreach (var r in Rows)
            {
                m.BottomData.Add(r[0]);
                m.ContainersData.Add(new CombinationData { Data = r.Skip(1).ToList() });
            }
            asset = m;
        }
        else
        {
            var c = new ConnectionLevel();
            foreach (var r in Rows)
                c.Data.Add(Kind == EditorKind.ThreeColumns
                    ? new ConnectionData { Left = r[0], Additional = r[1], Right = r[2] }
                    : new ConnectionData { Left = r[0], Right = r[1], Additional = "" });
            asset = c;
        }
        asset.Name = Name;
        return asset;
    }

    /// <summary>The draft of a connection or combination level; null for the other kinds.</summary>
    public static LevelDraft? FromAsset(LevelAsset asset)
    {
        switch (asset)
        {
            case ConnectionLevel c:
            {
                var d = new LevelDraft { Kind = c.IsThreeColumn ? EditorKind.ThreeColumns : EditorKind.TwoColumns, Name = c.Name };
                foreach (var r in c.Data)
                    d.Rows.Add(c.IsThreeColumn ? new[] { r.Left ?? "", r.Additional ?? "", r.Right ?? "" } : new[] { r.Left ?? "", r.Right ?? "" });
                return d;
            }
            case CombinationLevel m:
            {
                var d = new LevelDraft { Kind = EditorKind.Combination, Name = m.Name };
                for (int i = 0; i < m.BottomData.Count; i++)
                {
                    var clues = i < m.ContainersData.Count ? m.ContainersData[i]?.Data ?? new List<string>() : new List<string>();
                    var row = new string[1 + LevelRules.CluesPerStage];
                    row[0] = m.BottomData[i] ?? "";
                    for (int k = 0; k < LevelRules.CluesPerStage; k++) row[1 + k] = k < clues.Count ? clues[k] ?? "" : "";
                    d.Rows.Add(row);
                }
                return d;
            }
        }
        return null;
    }

    /// <summary>Same kind, name and cells.</summary>
    public bool SameAs(LevelDraft other) =>
        Kind == other.Kind && string.Equals(Name, other.Name, StringComparison.Ordinal) && Rows.Count == other.Rows.Count
        && Rows.Zip(other.Rows).All(p => p.First.AsSpan().SequenceEqual(p.Second));

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Kind).Append(" '").Append(Name).Append('\'');
        foreach (var r in Rows) sb.Append(" [").Append(string.Join(",", r)).Append(']');
        return sb.ToString();
    }
}
