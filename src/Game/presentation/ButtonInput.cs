namespace Somersault.Game;

/// <summary>
/// A touch button that can be held: it reports the press and the lift separately and keeps a
/// <see cref="pressed"/> flag that others poll every frame.
/// </summary>
public class ButtonInput : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable;
    public bool pressed;
    public string pressedSprite;
    public string defaultSprite;
    public Image buttonImage;
    public event System.Action onPress;
    public event System.Action onLift;

    protected override void Awake()
    {
        buttonImage = GetComponent<Image>();
        if (buttonImage != null) defaultSprite = buttonImage.sprite;
    }

    protected override void Start() => interactable = true;

    public void OnPointerDown(PointerEventData eventData) => Press();
    public void OnPointerUp(PointerEventData eventData) => Lift();

    /// <summary>A finger (or the keyboard standing in for one) goes down on the button.</summary>
    public void Press()
    {
        if (!interactable) return;
        pressed = true;
        if (buttonImage != null && !string.IsNullOrEmpty(pressedSprite)) buttonImage.sprite = pressedSprite;
        onPress?.Invoke();
    }

    public void Lift()
    {
        if (!interactable) return;
        pressed = false;
        if (buttonImage != null && !string.IsNullOrEmpty(pressedSprite)) buttonImage.sprite = defaultSprite;
        onLift?.Invoke();
    }

    protected override void OnCloned(Component source)
    {
        onPress = null;
        onLift = null;
    }
}
