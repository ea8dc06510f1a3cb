namespace Somersault.Engine;

/// <summary>
/// Sends pointer events to interface nodes. Right after input is sampled it lays out the interface,
/// hit-tests every touch (the mouse arrives as finger 0) against the raycast targets top-most first,
/// and delivers down, up, click, enter, exit and drag events to the hit node, bubbling to the nearest
/// ancestor that handles each kind. Installed in the world by the first canvas that wakes.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>Movement in pixels before a press turns into a drag.</summary>
    public int pixelDragThreshold = 10;

    internal readonly UiTree tree = new();
    private readonly Dictionary<int, PointerEventData> pointerById = new();
    private readonly List<PointerEventData> pointers = new();
    private PointerEventData scrollPointer;
    private int stamp;

    /// <summary>The event system of the current world, or null when no interface exists.</summary>
    public static EventSystem current
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null) return null;
            // Kept on the world: a lookup through its systems on every pointer query would cost each frame.
            return w.eventSystem ??= w.GetSystem<EventSystem>();
        }
    }

    /// <summary>The current world's event system, added to the world if it has none.</summary>
    public static EventSystem Install()
    {
        var s = current;
        if (s != null) return s;
        var w = World.Current;
        s = w.AddSystem(new EventSystem());
        w.eventSystem = s;
        return s;
    }

    /// <summary>Whether the finger (or -1 for the mouse) is over an interface graphic this frame.</summary>
    public static bool IsPointerOverUI(int fingerId)
    {
        var s = current;
        if (s == null) return false;
        if (s.pointerById.TryGetValue(fingerId, out var d) && d.seenStamp == s.stamp)
            return d.pointerCurrentRaycast.gameObject != null;
        if (fingerId == -1) return UiSystem.RaycastTop(Input.mousePosition) != null;
        return false;
    }

    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverUI(pointerId);

    internal void Register(Canvas c) => tree.Register(c);
    internal void Unregister(Canvas c) => tree.Unregister(c);

    void IEngineSystem.BeginFrame()
    {
        stamp++;
        tree.Refresh();
        // The hit list serves only this frame's touches and scroll; every other reader builds its own.
        if (Input.touches.Count > 0 || Input.mouseScrollDelta.sqrMagnitude > 0f) tree.Build(null);
        ProcessTouches();
        ProcessScroll();
    }

    private PointerEventData Pointer(int id)
    {
        if (pointerById.TryGetValue(id, out var d)) return d;
        d = new PointerEventData { pointerId = id };
        pointerById[id] = d;
        pointers.Add(d);
        return d;
    }

    private void ProcessTouches()
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var d = Pointer(t.fingerId);
            d.seenStamp = stamp;
            d.Reset();
            d.button = PointerEventData.InputButton.Left;
            d.position = t.position;
            d.delta = t.deltaPosition;
            d.scrollDelta = Vector2.zero;
            GameObject hit = tree.Raycast(t.position);
            d.pointerCurrentRaycast = new RaycastResult { gameObject = hit, screenPosition = t.position };

            bool pressed = t.phase == TouchPhase.Began;
            bool released = t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled;
            if (pressed)
            {
                // a press without a release in between: finish the old one first so nothing stays held
                if (IsDown(d)) Release(d, hit);
                Press(d, hit);
            }
            if (released)
            {
                // a touch the system cancelled ends the press without clicking
                if (t.phase == TouchPhase.Canceled) d.eligibleForClick = false;
                if (IsDown(d)) Release(d, hit);
                HandleEnterExit(d, null);
            }
            else
            {
                HandleEnterExit(d, hit);
                ProcessDrag(d);
            }
        }

        // A finger that vanished without an Ended phase is released where it was last seen, without a click.
        for (int i = 0; i < pointers.Count; i++)
        {
            var d = pointers[i];
            if (d.seenStamp == stamp) continue;
            if (IsDown(d) || d.pointerEnter != null)
            {
                d.delta = Vector2.zero;
                d.eligibleForClick = false;
                if (IsDown(d)) Release(d, d.pointerCurrentRaycast.gameObject);
                HandleEnterExit(d, null);
            }
            d.pointerCurrentRaycast = default;
        }
    }

    private void ProcessScroll()
    {
        Vector2 sd = Input.mouseScrollDelta;
        if (sd.sqrMagnitude <= 0f) return;
        scrollPointer ??= new PointerEventData { pointerId = -1 };
        scrollPointer.Reset();
        scrollPointer.position = Input.mousePosition;
        scrollPointer.scrollDelta = sd;
        GameObject hit = tree.Raycast(scrollPointer.position);
        scrollPointer.pointerCurrentRaycast = new RaycastResult { gameObject = hit, screenPosition = scrollPointer.position };
        if (hit != null) ExecuteHierarchy(hit, scrollPointer, ScrollFn);
    }

    private static bool IsDown(PointerEventData d) => d.isDown;

    private void Press(PointerEventData d, GameObject hit)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;
        HandleEnterExit(d, hit);

        GameObject pressed = ExecuteHierarchy(hit, d, DownFn);
        if (pressed == null) pressed = GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.unscaledTime;
        d.clickCount = pressed != null && pressed == d.pointerPress && now - d.clickTime < 0.3f ? d.clickCount + 1 : 1;
        d.clickTime = now;
        d.pointerPress = pressed;
        d.rawPointerPress = hit;
        d.isDown = true;

        d.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (d.pointerDrag != null) Execute(d.pointerDrag, d, InitDragFn);
    }

    private void Release(PointerEventData d, GameObject hit)
    {
        d.isDown = false;
        Execute(d.pointerPress, d, UpFn);
        GameObject clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (d.eligibleForClick && d.pointerPress != null && d.pointerPress == clickHandler)
            Execute(d.pointerPress, d, ClickFn);
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        if (d.dragging && d.pointerDrag != null) Execute(d.pointerDrag, d, EndDragFn);
        d.dragging = false;
        d.pointerDrag = null;
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (!IsDown(d) || d.pointerDrag == null || !d.IsPointerMoving()) return;
        if (!d.dragging)
        {
            float th = pixelDragThreshold;
            if (!d.useDragThreshold || (d.pressPosition - d.position).sqrMagnitude >= th * th)
            {
                Execute(d.pointerDrag, d, BeginDragFn);
                d.dragging = true;
            }
        }
        if (!d.dragging) return;
        // a drag takes the pointer away from what was pressed: it is released there and will not click
        if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
        {
            Execute(d.pointerPress, d, UpFn);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        Execute(d.pointerDrag, d, DragFn);
    }

    private void HandleEnterExit(PointerEventData d, GameObject target)
    {
        if (target == null || d.pointerEnter == null)
        {
            for (int i = 0; i < d.hovered.Count; i++) Execute(d.hovered[i], d, ExitFn);
            d.hovered.Clear();
            if (target == null) { d.pointerEnter = null; return; }
        }
        if (d.pointerEnter == target) return;
        GameObject common = CommonRoot(d.pointerEnter, target);
        if (d.pointerEnter != null)
        {
            for (var t = d.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && t.gameObject == common) break;
                Execute(t.gameObject, d, ExitFn);
                d.hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = target;
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (common != null && t.gameObject == common) break;
            Execute(t.gameObject, d, EnterFn);
            d.hovered.Add(t.gameObject);
        }
    }

    private static GameObject CommonRoot(GameObject a, GameObject b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.transform; ta != null; ta = ta.parent)
            for (var tb = b.transform; tb != null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta.gameObject;
        return null;
    }

    // ---------- delivery ----------

    private static readonly Action<IPointerDownHandler, PointerEventData> DownFn = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpFn = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickFn = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterFn = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitFn = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDragFn = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFn = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragFn = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragFn = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollFn = static (h, e) => h.OnScroll(e);

    /// <summary>Runs the handler on every enabled component of the object that has it; true if any did.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> fn) where T : class, IEventSystemHandler
    {
        if (go == null || data == null || fn == null) return false;
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || c.destroyed || !c.isActiveAndEnabled) continue;
            any = true;
            try { fn(h, data); }
            catch (Exception e)
            {
                string line = $"{c.GetType().Name} on '{go.name}' failed handling {typeof(T).Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
                (go.world ?? World.Current).ComponentFailed(c, typeof(T).Name, e, line);
            }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object, from this one up, that handles the event; returns it.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> fn) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, fn);
        return target;
    }

    /// <summary>The nearest object, from this one up, with an enabled component handling T.</summary>
    public static GameObject GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go == null) return null;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && !comps[i].destroyed && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }
}
