using Rozorod.Engine.Interaction;
using Rozorod.Engine.Scenes;

namespace Rozorod.Editor;

/// <summary>A cell of the editor's board: a right-click, or Backspace / Delete while it has the focus, empties it.</summary>
public sealed class EditorCell : Component, ISecondaryActionHandler
{
    public LevelEditor Editor = null!;
    public int Row, Cell;

    public void OnSecondaryAction(PointerEventData e) => Editor.ClearCell(Row, Cell);
}
