using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>One pointer event; positions in reference pixels (origin top left).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object that took the press (it gets the up event).</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? pointerEnter;
    /// <summary>True when the event comes from a key bound to a button rather than the pointer.</summary>
    public bool fromKey;
    public bool dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
