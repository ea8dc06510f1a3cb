namespace Somersault.Engine;

/// <summary>
/// Base of controls that react to pointers: an interactable switch (also governed by enclosing canvas
/// groups) and a tint of the target graphic for the pressed and disabled states.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted by the control's state; its own graphic when not set.</summary>
    public Graphic targetGraphic;
    private bool interactableValue = true;
    [RuntimeState] private int pointersDown;
    [RuntimeState] private bool pointerInside;

    public bool interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();

    /// <summary>Whether a finger is holding the control.</summary>
    public bool isPressed => pointersDown > 0;

    /// <summary>Interactable, enabled and not switched off by an enclosing canvas group.</summary>
    public virtual bool IsInteractable() => interactableValue && CanvasGroup.AllowsInteraction(gameObject);
    public bool IsActive() => isActiveAndEnabled;

    protected internal override void Awake()
    {
        gameObject.UseTransform<RectTransform>();
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        pointersDown = 0;
        pointerInside = false;
        if (targetGraphic != null) targetGraphic.tint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointersDown++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (pointersDown > 0) pointersDown--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    /// <summary>Brings the tint up to date; called while the interface is drawn.</summary>
    internal void UpdateVisual(bool groupsAllow)
    {
        if (targetGraphic == null) return;
        if (transition != Transition.ColorTint) { targetGraphic.tint = Color.white; return; }
        Color c;
        if (!interactableValue || !groupsAllow) c = colors.disabledColor;
        else if (pointersDown > 0) c = colors.pressedColor;
        else if (pointerInside) c = colors.highlightedColor;
        else c = colors.normalColor;
        float m = colors.colorMultiplier > 0 ? colors.colorMultiplier : 1f;
        targetGraphic.tint = new Color(Mathf.Clamp01(c.r * m), Mathf.Clamp01(c.g * m), Mathf.Clamp01(c.b * m), Mathf.Clamp01(c.a * m));
    }
}
