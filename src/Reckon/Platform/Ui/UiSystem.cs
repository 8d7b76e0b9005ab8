using System.Numerics;

namespace Reckon.Platform;

/// <summary>
/// Lays out the object tree, builds the frame's draw list, hit-tests the pointer (topmost in
/// draw order first) and routes pointer and keyboard events to the components.
/// </summary>
public sealed class UiSystem
{
    public const float DragThreshold = 10f;
    /// <summary>A press this soon after a click is the second half of a double click.</summary>
    public const double DoubleClickSeconds = 0.5;
    /// <summary>How far apart, in window pixels, the two clicks of a double click may land.</summary>
    public const float DoubleClickDistance = 16f;
    private readonly Runtime runtime;
    private readonly PointerEventData pointer = new();
    private readonly List<RectF> clipStack = new();
    private readonly List<Button> buttons = new();
    /// <summary>The open modal scopes, in the order they opened; the last one holds the keyboard.</summary>
    private readonly List<ModalScope> modals = new();
    /// <summary>The modal scope the last key went to (null for none): the text it types goes there too, or nowhere.</summary>
    private ModalScope? keyModal;
    /// <summary>A key came in this frame's events and no text has followed it yet.</summary>
    private bool keyAwaitsText;
    private double keyAt;
    /// <summary>The focus was put on a dialog's button as it opened, without the ring: the first Tab or arrow shows it there.</summary>
    private bool focusPlaced;
    private GameObject? pressTarget, dragTarget, hoverTarget, lastHit;
    private bool pointerDown, dragging;
    private Vector2 lastPointer;
    private double lastClickAt = double.NegativeInfinity;
    private Vector2 lastClickPosition;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    public Color background = Color.Hex(0x1F2A44);
    /// <summary>The focus ring's outer band, which stands out on dark ground.</summary>
    public Color focusColor = Color.Hex(0xFFD166);
    /// <summary>The focus ring's inner band, round the button's edge, which stands out on light fills.</summary>
    public Color focusInnerColor = Color.Hex(0x0B1020);
    /// <summary>How thick each band of the focus ring is, in canvas units; never under <see cref="FocusBandMinPixels"/> pixels.</summary>
    public const float FocusBand = 3.5f, FocusBandMinPixels = 3;
    public Button? focused { get; private set; }
    /// <summary>Set by keyboard navigation, cleared by the mouse: the focus ring shows only for keyboard users.</summary>
    public bool focusVisible { get; private set; }
    public bool isPointerDown => pointerDown;
    /// <summary>How much larger than their own size labels are drawn, where their boxes leave room; 1 for as set.</summary>
    public float textScale = 1f;

    // ---- layout ----

    private bool anotherPass;

    /// <summary>A layout group changed its own size: lay out again so its parent sees the new size.</summary>
    internal void RequestLayoutPass() => anotherPass = true;

    internal void Layout(Vector2 pixels)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            anotherPass = false;
            LayoutPass(pixels);
            if (!anotherPass) return;
        }
    }

    private void LayoutPass(Vector2 pixels)
    {
        for (int i = 0; i < runtime.Scenes.RootCount; i++)
        {
            var root = runtime.Scenes.RootAt(i);
            float scale = root.GetComponent<CanvasScaler>()?.Refresh(pixels.X, pixels.Y) ?? 1f;
            var rootRect = new RectF(0, 0, pixels.X / scale, pixels.Y / scale);
            var rt = root.rectTransform;
            // A root is a canvas: it always fills the window.
            rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
            LayoutNode(root, rootRect, Vector2.Zero, new Vector2(scale));
        }
    }

    private static void LayoutNode(GameObject o, RectF parentRect, Vector2 off, Vector2 k)
    {
        var rt = o.rectTransform;
        rt.parentOffset = off; rt.parentScale = k;
        var r = rt.Resolve(parentRect);
        if (o.GetComponent<SizeLimit>() is { enabled: true } limit) r = limit.Apply(r, rt.pivot);
        rt.rect = r;
        if (o.GetComponent<ScaleToFit>() is { enabled: true } fit) rt.localScale = fit.Fit(parentRect, r.size);
        var p = r.min + r.size * rt.pivot;
        var k2 = k * rt.localScale;
        var off2 = off + k * p - k2 * p;
        rt.childOffset = off2; rt.childScale = k2; rt.worldScale = k2;
        rt.worldRect = new RectF(off2.X + k2.X * r.x, off2.Y + k2.Y * r.y, k2.X * r.width, k2.Y * r.height);
        if (!o.activeSelf) return;
        if (o.GetComponent<LayoutGroup>() is { enabled: true } group) group.Arrange(r);
        for (int i = 0; i < o.childCount; i++) LayoutNode(o.GetChild(i), r, off2, k2);
    }

    // ---- drawing ----

    internal void BuildDrawList(DrawList list, UiContext ctx)
    {
        list.Clear();
        for (int i = 0; i < runtime.Scenes.RootCount; i++) DrawNode(runtime.Scenes.RootAt(i), list, ctx);
        if (focusVisible && focused is { isActiveAndEnabled: true } f)
        {
            // Two bands, dark inside and light outside, so the ring reads on light and dark alike.
            var r = f.rectTransform.worldRect;
            float k = f.rectTransform.worldScale.X, band = MathF.Max(FocusBandMinPixels, MathF.Round(FocusBand * k));
            list.Add(new DrawCommand(DrawKind.StrokeRect, r.Inset(-band), focusInnerColor, 18 * k + band, band));
            list.Add(new DrawCommand(DrawKind.StrokeRect, r.Inset(-2 * band), focusColor, 18 * k + 2 * band, band));
        }
    }

    private static void DrawNode(GameObject o, DrawList list, UiContext ctx)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, drawAfterChildren: false } g) g.Emit(list, ctx);
        bool masked = o.GetComponent<Mask>() is { enabled: true };
        if (masked) list.Add(new DrawCommand(DrawKind.PushClip, o.rectTransform.worldRect, Color.Clear));
        for (int i = 0; i < o.childCount; i++) DrawNode(o.GetChild(i), list, ctx);
        if (masked) list.Add(new DrawCommand(DrawKind.PopClip, default, Color.Clear));
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, drawAfterChildren: true } g) g.Emit(list, ctx);
    }

    // ---- hit testing ----

    /// <summary>The topmost object under a window point whose graphic takes pointer hits.</summary>
    public GameObject? HitTest(Vector2 p)
    {
        lastHit = null;
        clipStack.Clear();
        for (int i = 0; i < runtime.Scenes.RootCount; i++) HitNode(runtime.Scenes.RootAt(i), p);
        return lastHit;
    }

    private void HitNode(GameObject o, Vector2 p)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        var r = o.rectTransform.worldRect;
        if (clipStack.Count > 0 && !clipStack[^1].Contains(p)) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, raycastTarget: true } && r.Contains(p)) { lastHit = o; break; }
        bool masked = o.GetComponent<Mask>() is { enabled: true };
        if (masked) clipStack.Add(clipStack.Count > 0 ? clipStack[^1].Intersect(r) : r);
        for (int i = 0; i < o.childCount; i++) HitNode(o.GetChild(i), p);
        if (masked) clipStack.RemoveAt(clipStack.Count - 1);
    }

    private static GameObject? HandlerOf<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.parent) if (o.GetComponent<T>() != null) return o;
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null || target.isDestroyed) return;
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.isActiveAndEnabled) call(h);
    }

    // ---- events ----

    internal void Handle(InputEvent e)
    {
        if (e.kind != InputKind.Text) keyAwaitsText = false;
        switch (e.kind)
        {
            case InputKind.PointerMove: Move(e.position); break;
            case InputKind.PointerDown: Move(e.position); Down(e.position); break;
            case InputKind.PointerUp: Move(e.position); Up(e.position); break;
            case InputKind.Wheel: Wheel(e.position, e.wheel); break;
            case InputKind.KeyDown: Key(e.key, e.shift); break;
            case InputKind.Text: OfferText(e.text); break;
        }
    }

    /// <summary>
    /// Offers a typed character to the text handlers of the active objects, in draw order; under
    /// a modal scope only to those that hold it and those inside it. The text that comes with a
    /// key goes where the key went: when the key opened or closed a modal scope, nowhere.
    /// </summary>
    private void OfferText(char c)
    {
        var top = modal;
        bool ofKey = keyAwaitsText && keyAt == runtime.Time.realtime;
        keyAwaitsText = false;
        if (ofKey && top != keyModal) return;
        if (top != null)
        {
            if (!OfferTextAbove(top.gameObject.parent, c)) OfferText(top.gameObject, c);
            return;
        }
        for (int i = 0; i < runtime.Scenes.RootCount; i++)
            if (OfferText(runtime.Scenes.RootAt(i), c)) return;
    }

    /// <summary>Offers a character to the text handlers on an object and those holding it, outermost first.</summary>
    private static bool OfferTextAbove(GameObject? o, char c)
    {
        if (o == null) return false;
        if (OfferTextAbove(o.parent, c)) return true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITextHandler h && comps[i].isActiveAndEnabled && h.OnText(c)) return true;
        return false;
    }

    private static bool OfferText(GameObject o, char c)
    {
        if (!o.activeSelf || o.isDestroyed) return false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITextHandler h && comps[i].isActiveAndEnabled && h.OnText(c)) return true;
        for (int i = 0; i < o.childCount; i++)
            if (OfferText(o.GetChild(i), c)) return true;
        return false;
    }

    private void Wheel(Vector2 p, float amount) => Send<IScrollHandler>(HandlerOf<IScrollHandler>(HitTest(p)), h => h.OnScroll(amount));

    private void Move(Vector2 p)
    {
        pointer.delta = p - lastPointer;
        lastPointer = p;
        pointer.position = p;
        var hover = HitTest(p);
        var hoverHandler = HandlerOf<IPointerEnterHandler>(hover);
        if (hoverHandler != hoverTarget)
        {
            var old = hoverTarget;
            hoverTarget = hoverHandler;
            Send<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
            Send<IPointerEnterHandler>(hoverTarget, h => h.OnPointerEnter(pointer));
        }
        if (!pointerDown) return;
        if (!dragging && dragTarget != null && Vector2.Distance(p, pointer.pressPosition) >= DragThreshold)
        {
            dragging = true;
            pointer.dragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer));
        }
        if (dragging && pointer.delta != Vector2.Zero) SendDrag();
    }

    /// <summary>Every pointer move of a drag lands here, so it calls the handlers without allocating.</summary>
    private void SendDrag()
    {
        if (dragTarget == null || dragTarget.isDestroyed) return;
        var comps = dragTarget.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDragHandler h && comps[i].isActiveAndEnabled) h.OnDrag(pointer);
    }

    private void Down(Vector2 p)
    {
        // The release of an earlier press never came (a second button, or lost with the focus):
        // that press ends here, its drag dropped where the pointer is, without a click.
        if (pointerDown) EndPress();
        focusVisible = false;
        focusPlaced = false;
        pointerDown = true;
        dragging = false;
        pointer.dragging = false;
        pointer.pressPosition = p;
        pointer.delta = Vector2.Zero;
        var hit = HitTest(p);
        pressTarget = HandlerOf<IPointerDownHandler>(hit) ?? HandlerOf<IPointerClickHandler>(hit);
        dragTarget = HandlerOf<IDragHandler>(hit);
        if (pressTarget != null && EchoesLastClick(pressTarget, p)) pressTarget = dragTarget = null;
        pointer.pointerPress = pressTarget;
        // The keyboard carries on from what the mouse pressed: the next Tab goes to the button after it.
        if (pressTarget?.GetComponent<Button>() is { focusable: true, interactable: true } pressed) focused = pressed;
        Send<IPointerDownHandler>(pressTarget, h => h.OnPointerDown(pointer));
    }

    private void Up(Vector2 p)
    {
        if (!pointerDown) return;
        var press = pressTarget;
        bool click = !dragging && press != null && HandlerOf<IPointerClickHandler>(HitTest(p)) == press;
        EndPress();
        if (!click) return;
        lastClickAt = runtime.Time.realtime;
        lastClickPosition = p;
        Send<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
    }

    private void EndPress()
    {
        pointerDown = false;
        var press = pressTarget;
        pressTarget = null;
        Send<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        if (dragging) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(pointer));
        dragging = false;
        pointer.dragging = false;
        dragTarget = null;
    }

    /// <summary>
    /// Whether a press lands on something that the last click brought up moments ago: the second
    /// click of a double click on Continue must not answer the question that replaced it.
    /// </summary>
    private bool EchoesLastClick(GameObject target, Vector2 p) =>
        target.shownAt >= lastClickAt && runtime.Time.realtime - lastClickAt < DoubleClickSeconds
        && Vector2.Distance(p, lastClickPosition) <= DoubleClickDistance;

    private void Key(Key key, bool shift)
    {
        var top = modal;
        keyModal = top;
        keyAwaitsText = true;
        keyAt = runtime.Time.realtime;
        if (top != null && (focused == null || !Under(focused.gameObject, top.gameObject))) FocusInside(top);
        if (OfferKey(key)) return;
        switch (key)
        {
            case Platform.Key.Tab: MoveFocus(shift ? -1 : 1); return;
            case Platform.Key.Down or Platform.Key.Right: MoveFocusSpatial(key); return;
            case Platform.Key.Up or Platform.Key.Left: MoveFocusSpatial(key); return;
            case Platform.Key.Enter or Platform.Key.Space when focusVisible && focused is { isActiveAndEnabled: true, interactable: true } f
                && (top == null || Under(f.gameObject, top.gameObject)):
                f.ClickFromKeyboard(); return;
            case Platform.Key.PageDown or Platform.Key.PageUp:
                var sv = top != null ? top.GetComponentInChildren<ScrollView>() : runtime.FindObjectOfType<ScrollView>();
                if (sv is { isActiveAndEnabled: true }) sv.ScrollBy((key == Platform.Key.PageDown ? 1 : -1) * MathF.Max(60, sv.rectTransform.rect.height * 0.8f));
                return;
        }
        // Hotkeys: the topmost active button that carries this key; a keypad digit no button
        // carries stands for the number row's.
        CollectButtons();
        if (ClickHotkey(key)) return;
        var digit = key.NumberRowDigit();
        if (digit != key) ClickHotkey(digit);
    }

    /// <summary>
    /// Offers a key to the key handlers of the active objects, in draw order; under a modal scope
    /// only to those on the objects that hold it and those inside it. True when one kept it.
    /// </summary>
    private bool OfferKey(Key key)
    {
        if (modal is { } top) return OfferKeyAbove(top.gameObject.parent, key) || OfferKey(top.gameObject, key);
        for (int i = 0; i < runtime.Scenes.RootCount; i++)
            if (OfferKey(runtime.Scenes.RootAt(i), key)) return true;
        return false;
    }

    private static bool OfferKey(GameObject o, Key key)
    {
        if (!o.activeSelf || o.isDestroyed) return false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IKeyHandler h && comps[i].isActiveAndEnabled && h.OnKey(key)) return true;
        for (int i = 0; i < o.childCount; i++)
            if (OfferKey(o.GetChild(i), key)) return true;
        return false;
    }

    /// <summary>Offers a key to the key handlers on an object and those holding it, outermost first.</summary>
    private static bool OfferKeyAbove(GameObject? o, Key key)
    {
        if (o == null) return false;
        if (OfferKeyAbove(o.parent, key)) return true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IKeyHandler h && comps[i].isActiveAndEnabled && h.OnKey(key)) return true;
        return false;
    }

    private bool ClickHotkey(Key key)
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].Takes(key) && buttons[i].interactable) { buttons[i].ClickFromKeyboard(); return true; }
        return false;
    }

    /// <summary>The active buttons in draw order; under a modal scope only its own and the game-wide ones.</summary>
    private void CollectButtons()
    {
        buttons.Clear();
        for (int i = 0; i < runtime.Scenes.RootCount; i++) Collect(runtime.Scenes.RootAt(i));
        if (modal is not { } top) return;
        int kept = 0;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].gameWide || Under(buttons[i].gameObject, top.gameObject)) buttons[kept++] = buttons[i];
        buttons.RemoveRange(kept, buttons.Count - kept);
    }

    private void Collect(GameObject o)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        if (o.GetComponent<Button>() is { isActiveAndEnabled: true } b) buttons.Add(b);
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i));
    }

    /// <summary>The buttons the focus can go to, in draw order: under a modal scope, only its own.</summary>
    private List<Button> Focusable()
    {
        CollectButtons();
        var top = modal;
        buttons.RemoveAll(b => !b.focusable || !b.interactable);
        if (top != null) buttons.RemoveAll(b => !Under(b.gameObject, top.gameObject));
        return buttons;
    }

    /// <summary>Shows the ring on a dialog's button that took the focus as the dialog opened; false when there is none.</summary>
    private bool ShowPlacedFocus(List<Button> list)
    {
        bool placed = focusPlaced && !focusVisible && focused != null && list.Contains(focused);
        focusPlaced = false;
        if (placed) focusVisible = true;
        return placed;
    }

    /// <summary>Moves the keyboard focus through the buttons in draw order.</summary>
    public void MoveFocus(int step)
    {
        var list = Focusable();
        if (list.Count == 0) { focused = null; return; }
        if (ShowPlacedFocus(list)) return;
        int i = focused == null ? -1 : list.IndexOf(focused);
        if (i < 0) i = step > 0 ? -1 : 0;
        focused = list[((i + step) % list.Count + list.Count) % list.Count];
        focusVisible = true;
    }

    /// <summary>Gives a button the keyboard focus and shows the ring, as a Tab onto it would; without <paramref name="ring"/>, as a click on it would.</summary>
    public void Focus(Button button, bool ring = true)
    {
        focused = button;
        focusVisible = ring;
        focusPlaced = false;
    }

    // ---- modal scopes ----

    /// <summary>The modal scope that holds the keyboard now, or null.</summary>
    public ModalScope? modal => modals.Count > 0 ? modals[^1] : null;

    internal void OpenModal(ModalScope scope)
    {
        scope.focusBefore = focused;
        modals.Remove(scope);
        modals.Add(scope);
        FocusInside(scope);
    }

    internal void CloseModal(ModalScope scope)
    {
        int i = modals.LastIndexOf(scope);
        if (i < 0) return;
        modals.RemoveAt(i);
        if (i < modals.Count)
        {
            // One under another closed first: the one above goes back, when it closes, to where this one would have.
            var above = modals[i];
            if (above.focusBefore != null && Under(above.focusBefore.gameObject, scope.gameObject)) above.focusBefore = scope.focusBefore;
            return;
        }
        var back = scope.focusBefore;
        scope.focusBefore = null;
        var top = modal;
        if (back is { isActiveAndEnabled: true, focusable: true, interactable: true } && (top == null || Under(back.gameObject, top.gameObject)))
            focused = back;
        else if (top != null) FocusInside(top);
        else focused = null;
        focusPlaced = false;
    }

    /// <summary>Puts the focus on a scope's default button, else its button carrying Enter, else its first; the ring shows as it did.</summary>
    private void FocusInside(ModalScope scope)
    {
        buttons.Clear();
        Collect(scope.gameObject);
        Button? pick = scope.defaultButton is { isActiveAndEnabled: true, focusable: true, interactable: true } d && Under(d.gameObject, scope.gameObject) ? d : null;
        for (int i = 0; i < buttons.Count && pick == null; i++)
            if (buttons[i] is { focusable: true, interactable: true, hotkey: Platform.Key.Enter } b) pick = b;
        for (int i = 0; i < buttons.Count && pick == null; i++)
            if (buttons[i] is { focusable: true, interactable: true } b) pick = b;
        focused = pick;
        focusPlaced = pick != null;
    }

    /// <summary>
    /// Moves the focus to the nearest button in an arrow's direction: the one whose near edge is
    /// closest past the focused button's far edge, weighed against how far it lies to the side,
    /// so the next row comes before a row further on straight ahead; buttons in line with the
    /// focused one come before those off to the side. Inside an
    /// <see cref="ArrowScope"/> the arrows stay among that scope's buttons; in a scroll view they
    /// try its buttons first (those below the fold too), and leave it only when none lies that way.
    /// </summary>
    public void MoveFocusSpatial(Key key)
    {
        var list = Focusable();
        if (list.Count == 0) return;
        if (ShowPlacedFocus(list)) return;
        if (focused == null || !list.Contains(focused) || !focusVisible) { focused = list[0]; focusVisible = true; return; }
        var dir = key switch { Platform.Key.Up => new Vector2(0, -1), Platform.Key.Down => new Vector2(0, 1), Platform.Key.Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        GameObject? scope = ArrowScope.Of(focused.gameObject, key)?.gameObject;
        var best = scope != null ? Nearest(list, dir, scope) : null;
        if (scope == null)
        {
            GameObject? scroll = null;
            for (var p = focused.gameObject.parent; p != null && scroll == null; p = p.parent) if (p.GetComponent<ScrollView>() != null) scroll = p;
            if (scroll != null) best = Nearest(list, dir, scroll);
            best ??= Nearest(list, dir, null);
        }
        if (best != null) focused = best;
        focusVisible = true;
    }

    private static bool Under(GameObject o, GameObject ancestor)
    {
        for (GameObject? p = o; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private Button? Nearest(List<Button> list, Vector2 dir, GameObject? within)
    {
        var from = focused!.rectTransform.worldRect;
        Button? best = null; float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == focused || (within != null && !Under(b.gameObject, within))) continue;
            var to = b.rectTransform.worldRect;
            var d = to.center - from.center;
            if (Vector2.Dot(d, dir) <= 1f) continue;
            // The gap between the facing edges (0 when they overlap) and the offset of the centres across.
            float gap = dir.X > 0 ? to.x - from.xMax : dir.X < 0 ? from.x - to.xMax : dir.Y > 0 ? to.y - from.yMax : from.y - to.yMax;
            gap = MathF.Max(0, gap);
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // A button that overlaps the focused one across the move (in its beam) comes before any that does not.
            bool beam = dir.X != 0 ? to.y < from.yMax && to.yMax > from.y : to.x < from.xMax && to.xMax > from.x;
            float score = 13 * gap * gap + across * across + (beam ? 0 : 1e12f);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    internal void OnSceneChanged()
    {
        pressTarget = dragTarget = hoverTarget = null;
        pointerDown = dragging = false;
        focused = null;
        focusVisible = false;
        focusPlaced = false;
        // A dialog the new scene opens with, or one that outlives scenes, keeps the keyboard.
        if (modal is { } top) FocusInside(top);
    }
}
