namespace Somersault.Game;

/// <summary>
/// Gives a button a pressed look by moving its icon (the first child) down while a finger is on it.
/// A press while the button cannot be used leaves the icon where it is, so a disabled button looks dead.
/// </summary>
public class ButtonPressIconAdjustment : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 adjustment;
    public Vector2 original;
    public RectTransform icon;
    public Button button;
    public ButtonInput buttonInput;

    protected override void Awake()
    {
        adjustment = new Vector2(0, -20);
        icon = transform.childCount > 0 ? transform.GetChild(0) as RectTransform : null;
        if (icon != null) original = icon.anchoredPosition;
        button = GetComponent<Button>();
        if (button == null) buttonInput = GetComponent<ButtonInput>();
    }

    public void OnPointerDown(PointerEventData eventData) => ButtonPressed();
    public void OnPointerUp(PointerEventData eventData) => ButtonReleased();

    /// <summary>Moves the icon by <see cref="adjustment"/> again on every press: a second finger sinks it further.</summary>
    public void ButtonPressed()
    {
        if (icon == null || !Interactable()) return;
        icon.anchoredPosition += adjustment;
    }

    public void ButtonReleased()
    {
        if (icon == null || !Interactable()) return;
        icon.anchoredPosition = original;
    }

    private bool Interactable()
    {
        if (button != null) return button.interactable;
        return buttonInput != null && buttonInput.interactable;
    }
}
