/*
 * Turns the first touch into either a selection or a road between two buildings. Update follows
 * the touch phases: Began records the building and position, Moved or Stationary decides whether
 * it is a drag and draws the preview, and Ended acts on the scene. Pick and GroundPoint cast rays
 * through the Camera on the same object to find what lies under the finger. Ended and Canceled
 * both go through HidePreview, which resets the gesture.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Demo;

/// <summary>
/// The demo's touch handling: a click on a building highlights it; a drag from one building to another lays a road
/// and sends a car along it, with a preview line while dragging.
/// </summary>
internal sealed class DemoPointer : Behaviour
{
    /// <summary>
    /// Exactly 12 pixels still counts as a click; only more starts a drag.
    /// </summary>
    const float DragThresholdPixels = 12f;

    public DemoScene? scene;
    public LineRenderer? preview;

    /// <summary>
    /// Null when the press began off every building; the rest of that gesture then does nothing.
    /// </summary>
    DemoBuilding? pressed;
    Vector2 pressPos;
    bool dragging;

    Camera? Cam => GetComponent<Camera>();

    public DemoBuilding? Pick(Vector2 screen)
    {
        var cam = Cam;
        if (cam is null || scene is null) return null;
        var ray = cam.ScreenPointToRay(new Vector3(screen, 0));
        DemoBuilding? best = null;
        // Starting at infinity lets any hit win first; after that only a nearer one replaces it,
        // so with hits at 9 and 6 the building at 6 is returned.
        float bestDistance = float.PositiveInfinity;
        foreach (var b in scene.buildings)
            if (RayBox.Intersect(ray, b.boundsMin, b.boundsMax, out float d) && d < bestDistance)
            {
                best = b;
                bestDistance = d;
            }
        return best;
    }

    protected internal override void Update()
    {
        if (Input.touchCount == 0 || scene is null) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                pressed = Pick(touch.position);
                pressPos = touch.position;
                dragging = false;
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                if (pressed is null) break;
                // Once set, this holds until the gesture ends, so moving back to the start does
                // not turn a drag into a click.
                if (!dragging && Vector2.Distance(pressPos, touch.position) > DragThresholdPixels) dragging = true;
                if (dragging) ShowPreview(pressed, touch.position);
                break;
            case TouchPhase.Ended:
                var over = Pick(touch.position);
                // A drag released on its own building or on empty ground does nothing, as does a
                // click whose release lands on another building.
                if (pressed is not null && dragging && over is not null && over != pressed) scene.Connect(pressed, over, sendCar: true);
                else if (pressed is not null && !dragging && over == pressed) scene.Select(pressed);
                // Must follow the checks above, since it clears pressed and dragging.
                HidePreview();
                break;
            case TouchPhase.Canceled:
                HidePreview();
                break;
        }
    }

    void ShowPreview(DemoBuilding from, Vector2 screen)
    {
        if (preview is null) return;
        // The line snaps to another building under the finger, else follows the ground; where the
        // ray misses the ground it shrinks to its starting point.
        var target = Pick(screen) is { } hover && hover != from ? hover.transform.position : GroundPoint(screen) ?? from.transform.position;
        preview.gameObject.SetActive(true);
        preview.startColor = DemoPalette.Of(from.camp).WithAlpha(0.9f);
        preview.endColor = DemoPalette.Of(from.camp).WithAlpha(0.45f);
        // Both ends are raised by 0.08 so the line does not lie in the ground plane.
        preview.SetPosition(0, from.transform.position + new Vector3(0, 0.08f, 0));
        preview.SetPosition(1, target + new Vector3(0, 0.08f, 0));
    }

    void HidePreview()
    {
        pressed = null;
        dragging = false;
        preview?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Intersects the ray with the plane y = 0; null without a camera or when the ray misses it.
    /// </summary>
    Vector3? GroundPoint(Vector2 screen)
    {
        var cam = Cam;
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(new Vector3(screen, 0));
        var ground = new Korvane.Engine.InfinitePlane(Vector3.UnitY, Vector3.Zero);
        return ground.Raycast(ray, out float d) ? ray.GetPoint(d) : null;
    }
}
