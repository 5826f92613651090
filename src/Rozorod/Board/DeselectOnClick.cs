namespace Rozorod.Board;

/// <summary>Clicks on the empty board drop the selection.</summary>
public sealed class DeselectOnClick : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => PieceSelection.Use?.Clear();
}
