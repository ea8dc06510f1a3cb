namespace Somersault.Game;

/// <summary>A free-look camera for testing: hold the right mouse button and move the mouse to look around.</summary>
public class FpsCamera : Component
{
    public float rotateSpeed = 5f;
    public float pitch;
    public float yaw;

    protected override void Start()
    {
        rotateSpeed = 5f;
        var e = transform.localEulerAngles;
        pitch = e.x;
        yaw = e.y;
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(1))
        {
            pitch -= rotateSpeed * Input.GetAxis("Mouse Y");
            yaw += rotateSpeed * Input.GetAxis("Mouse X");
            pitch = Mathf.Clamp(pitch, -90f, 90f);
            while (yaw >= 360f) yaw -= 360f;
            while (yaw < 0f) yaw += 360f;
            transform.localEulerAngles = new Vector3(pitch, yaw, 0f);
        }
        if (Input.GetMouseButtonUp(1)) transform.localEulerAngles = Vector3.zero;
    }
}
