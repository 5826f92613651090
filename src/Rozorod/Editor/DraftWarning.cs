namespace Rozorod.Editor;

/// <summary>
/// One finding of the checks: its kind, the cells it is about (row, cell) and the pictures or level it names, so the
/// editor can say it in plain words next to those cells.
/// </summary>
public sealed record DraftWarning(WarningKind Kind, IReadOnlyList<(int row, int cell)> Cells, IReadOnlyList<string> Pictures, string Level = "", int Number = 0)
{
    public override string ToString() =>
        $"{Kind} at {string.Join(" ", Cells.Select(c => $"({c.row},{c.cell})"))} {string.Join(",", Pictures)} {Level}".TrimEnd();
}
