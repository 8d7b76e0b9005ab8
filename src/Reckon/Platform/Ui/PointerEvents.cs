using System.Numerics;

namespace Reckon.Platform;

/// <summary>What a pointer handler learns about the pointer, in window pixels.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 delta;
    public bool dragging;
    public GameObject? pointerPress;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(float amount); }

/// <summary>Sees every key before the buttons and the focus do; returns true to keep the key from them.</summary>
public interface IKeyHandler { bool OnKey(Key key); }
/// <summary>Takes a typed character before anything else sees it; true when it kept it.</summary>
public interface ITextHandler { bool OnText(char c); }
