using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>One pointer event; positions in reference pixels (origin top left).</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 position;
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 delta;
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;
    /// <summary>The object that took the press (it gets the up event).</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? pointerEnter;
    /// <summary>True when the event comes from a key bound to a button rather than the pointer.</summary>
    public bool fromKey;
    /// <summary>True while the press drags.</summary>
    public bool dragging;
}

/// <summary>Told when a press begins on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
/// <summary>Told when the press it took ends.</summary>
public interface IPointerUpHandler
{
    /// <summary>The press this object took ended, wherever the pointer is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
/// <summary>Told when a press on it is released over it.</summary>
public interface IPointerClickHandler
{
    /// <summary>A press on this object was released over it.</summary>
    void OnPointerClick(PointerEventData eventData);
}
/// <summary>Told when the press it took starts to drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>The press this object took started to move.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
/// <summary>Told as the press it took drags.</summary>
public interface IDragHandler
{
    /// <summary>The press this object took moved.</summary>
    void OnDrag(PointerEventData eventData);
}
/// <summary>Told when the drag it took ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The drag this object took ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
