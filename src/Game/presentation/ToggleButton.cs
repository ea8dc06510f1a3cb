namespace Somersault.Game;

/// <summary>A button whose clicks alternate between two action lists, starting on the first after every creation.</summary>
public class ToggleButton : Component
{
    public bool toggle;
    public UiEvent event1 = new();
    public UiEvent event2 = new();
    public Button button;

    protected override void Start()
    {
        toggle = false;
        if (button == null) button = GetComponent<Button>();
        button?.onClick.AddListener(ButtonToggleEvent);
    }

    public void ButtonToggleEvent()
    {
        if (!toggle) event1.Invoke();
        else event2.Invoke();
        toggle = !toggle;
    }

    // A copy's button inherits the original's click list; without this a click on the copy would also
    // flip the original.
    protected override void OnCloned(Component source)
    {
        if (source is ToggleButton original) GetComponent<Button>()?.onClick.RemoveListener(original.ButtonToggleEvent);
    }
}
