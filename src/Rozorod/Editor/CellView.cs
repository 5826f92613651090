using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;

namespace Rozorod.Editor;

/// <summary>The objects of one cell of the editor's board.</summary>
public sealed class CellView
{
    public GameObject Node = null!;
    public Button Button = null!;
    public Image Face = null!;
    public Image Picture = null!;
    public Text Plus = null!;
    public GameObject Badge = null!;
}
