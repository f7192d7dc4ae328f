/*
 * Feeds simulated pointer input to a MousePickEvent and checks which object hears the press and
 * release, and what touch state the frame's readers see. The constructor puts the camera at z =
 * -10 and a box with a Probe at the origin, so a press at the screen centre meets that box unless
 * something stands before it. Input takes effect only when the host runs a frame, so each test
 * queues pointer events and then calls Frame, Frames or Tap. The event system is static, so
 * Dispose resets it to keep one test's fake panel out of the next.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Controller;

public class TouchPickTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the first
    /// GameObject is made.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Camera camera;
    readonly MousePickEvent picker;
    readonly Probe probe;

    /// <summary>Records the touch state each frame as readers during the frame see it, and the presses it receives.</summary>
    sealed class Probe : Behaviour, IMousePick
    {
        public readonly List<string> frames = new();
        public readonly List<string> presses = new();

        /// <summary>
        /// One entry per frame: the flags that are set are joined by spaces and trimmed, giving
        /// "down held" for the press frame and an empty string for an idle one.
        /// </summary>
        protected internal override void Update() =>
            frames.Add($"{(MousePickEvent.IsDown() ? "down " : "")}{(MousePickEvent.IsUp() ? "up " : "")}{(MousePickEvent.isDowning ? "held" : "")}".Trim());

        public void OnPointerDown(RaycastHit hit) => presses.Add("down " + hit.collider.name);

        public void OnPointerUp() => presses.Add("up");
    }

    /// <summary>
    /// Answers with the same selection and the same objects whatever position is asked about, so a
    /// test controls the two causes of blocking separately.
    /// </summary>
    sealed class FakeEventSystem(GameObject? selected, params GameObject[] under) : MousePickEvent.IEventSystem
    {
        public GameObject? currentSelectedGameObject => selected;

        public void RaycastAll(Vector2 screenPosition, List<GameObject> results) => results.AddRange(under);
    }

    public TouchPickTests()
    {
        var camGo = new GameObject("camera");
        camGo.transform.position = new Vector3(0, 0, -10);
        camera = camGo.AddComponent<Camera>();
        picker = camGo.AddComponent<MousePickEvent>();
        var box = new GameObject("front");
        box.AddComponent<BoxCollider>();
        probe = box.AddComponent<Probe>();
    }

    public void Dispose()
    {
        MousePickEvent.eventSystem = null;
        host.Dispose();
    }

    Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    [Fact]
    public void A_press_and_release_show_down_held_up_and_the_picked_object_hears_both()
    {
        Assert.Same(camera, picker.mCamera);
        host.PointerDown(Centre.X, Centre.Y);
        host.Frame();
        host.PointerMove(Centre.X + 30, Centre.Y);
        host.Frame();
        Assert.Equal(new Vector2(30, 0), MousePickEvent.dtMoveMouse);
        Assert.Equal(30f, MousePickEvent.moveDis, 1e-3f);
        host.PointerUp(Centre.X + 30, Centre.Y);
        // The first frame carries the release, on which the touch still counts as held; the second
        // is idle, and by then CurDown and the movement must be reset.
        host.Frames(2);

        Assert.Equal(["down held", "held", "up held", ""], probe.frames);
        Assert.Equal(["down front", "up"], probe.presses);
        Assert.Null(MousePickEvent.CurDown);
        Assert.Equal(Vector2.Zero, MousePickEvent.dtMoveMouse);
    }

    [Fact]
    public void A_press_reaches_the_nearest_willing_object_behind_more_unwilling_ones_than_a_pick_first_holds()
    {
        // Forty thin walls stand from z = -8 to -2.15, between the camera and the box. None has a
        // component that takes presses, so the pick has to go past every one to reach "front".
        for (int i = 0; i < 40; i++)
        {
            var wall = new GameObject("wall " + i);
            wall.transform.position = new Vector3(0, 0, -8 + i * 0.15f);
            wall.transform.localScale = new Vector3(1, 1, 0.05f);
            wall.AddComponent<BoxCollider>();
        }
        host.PointerDown(Centre.X, Centre.Y);
        host.Frame();
        Assert.Equal(["down front"], probe.presses);
    }

    [Fact]
    public void A_touch_that_vanishes_without_ending_ends_on_the_first_frame_without_touches()
    {
        host.PointerDown(Centre.X, Centre.Y);
        host.Frame();
        host.world.input.PointerLost();
        // The three frames read held, up held and empty. The object still hears its release, so a
        // lost touch cannot leave it pressed.
        host.Frames(3);
        Assert.Equal(["down held", "held", "up held", ""], probe.frames);
        Assert.Equal(["down front", "up"], probe.presses);
    }

    [Fact]
    public void A_switched_off_pick_passes_the_press_to_the_next_object_behind_it()
    {
        // Only the probe is disabled; its collider still stands first on the ray, so the pick must
        // check the component and carry on to the box at z = 3.
        probe.enabled = false;
        var back = new GameObject("back");
        back.transform.position = new Vector3(0, 0, 3);
        back.AddComponent<BoxCollider>();
        var behind = back.AddComponent<Probe>();
        host.Tap(Centre.X, Centre.Y);
        Assert.Empty(probe.presses);
        Assert.Equal(["down back", "up"], behind.presses);
    }

    [Theory]
    [InlineData(false, false, false)]  // a plain panel under the pointer owns the press
    [InlineData(false, true, true)]    // a panel marked to let presses through
    [InlineData(true, false, false)]   // a selected element owns it whatever lies under the pointer
    [InlineData(true, true, true)]     // a selected element marked to let presses through
    public void The_user_interface_keeps_presses_from_the_scene_unless_marked(bool selected, bool marked, bool reachesScene)
    {
        var panel = new GameObject("panel");
        if (marked) panel.AddComponent<RayIgnore>();
        // In the selected rows nothing lies under the pointer, and in the others nothing is
        // selected, so each row tests one cause alone.
        MousePickEvent.eventSystem = selected ? new FakeEventSystem(panel) : new FakeEventSystem(null, panel);
        Assert.Equal(!reachesScene, MousePickEvent.IsIgnoreRay());
        host.Tap(Centre.X, Centre.Y);
        Assert.Equal(reachesScene, probe.presses.Count > 0);
    }
}
