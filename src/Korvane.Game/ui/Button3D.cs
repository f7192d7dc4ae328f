using Korvane.Engine;

namespace highlight;

/// <summary>A 3D object that takes part in touch picking. Its press, release and click do nothing here beyond being picked.</summary>
public class Button3D : Behaviour, IMousePick
{
    public static float sensitiveSize = 50f;

    public int order;
    public GameObject? SelectGo;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color pressedColor = new(200 / 255f, 200 / 255f, 200 / 255f, 1f);

    public static Button3D? GetButton3D(GameObject? go) => go is null ? null : go.GetComponent<Button3D>();

    public virtual void OnPointerDown(RaycastHit hit) { }

    public virtual void OnPointerUp() { }

    public virtual void OnClick() { }
}
