namespace Rozorod.Board;

/// <summary>A drop zone: hands a dropped piece to itself according to its kind.</summary>
public sealed class PlacerScirpt : Component, IDropHandler, IPointerClickHandler, IFocusable
{
    public PlacerType PlacerType = PlacerType.Combination;

    public void OnDrop(PointerEventData e)
    {
        var dragged = e.PointerDrag;
        if (dragged == null) return;
        Accept(dragged);
    }

    public bool CanFocus => true;

    /// <summary>Click-click play: a click on the zone drops the selected piece here.</summary>
    public void OnPointerClick(PointerEventData e) => PieceSelection.Use?.ClickZone(this);

    /// <summary>A dragged piece arrives on the zone: the drop rule of the zone's kind.</summary>
    internal void Accept(GameObject dragged)
    {
        if (PlacerType == PlacerType.Combination)
        {
            var piece = dragged.GetComponent<EmojiCombination>();
            if (piece == null || !piece.Interactable) return;
            piece.DefaultParent = GameObject;
        }
        else
        {
            var piece = dragged.GetComponent<EmojiSecret>();
            if (piece == null || !piece.Interactable) return;
            piece.DefaultParent = GameObject;
            dragged.SetParent(GameObject);
        }
    }
}
