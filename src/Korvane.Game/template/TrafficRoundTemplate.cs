/*
 * Assembles in code the object tree that a round runs on, and hands TrafficRound the references it
 * works through. Build makes the root and calls Kart, Marker and Hud in turn, each of which builds
 * a branch and returns the component the controller needs. Order matters where one branch feeds
 * another: the layers are defined before objects are put on them, the kart exists before the
 * camera and launcher that follow it, and the HUD exists before the coin rush shares it. Nothing
 * here runs during play; button clicks and per-frame work are handled by TrafficRound.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The round template "TrafficRound": the round controller with its grade table and coin rush, the chase camera and
/// light, the kart with its launcher, and the round's screen. The root is built switched off so whoever opens it can
/// set the map first.
/// </summary>
public static class TrafficRoundTemplate
{
    /// <summary>
    /// Returns the root still inactive, with its references set. TrafficRound null-checks the ones
    /// assigned here, so a dropped assignment tends to show as a feature that silently does nothing
    /// rather than as an exception; without round.kart, for example, its Update returns before any
    /// driving or timing.
    /// </summary>
    public static GameObject Build(TrafficLooks looks)
    {
        // Comes first because Kart and Marker below assign layers taken from TrafficLayers.
        TrafficLayers.Define();
        var root = GameObject.CreateTemplate(TrafficGame.RoundTemplate);
        root.SetActive(false);
        var round = root.AddComponent<TrafficRound>();
        round.grade = root.AddComponent<GameGrade>();
        round.rush = root.AddComponent<CoinRush>();
        round.rush.round = round;

        // This pose only holds until the chase camera takes over; TrafficRound snaps the chase
        // whenever a round starts.
        var camGo = TemplateParts.Node("Round Camera", root.transform, new Vector3(0, 8, -12));
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.farClipPlane = 600;
        cam.backgroundColor = Color.FromHex("#BFE3F5");
        round.mCamera = cam;
        var chase = camGo.AddComponent<ChaseCamera>();
        round.chase = chase;

        var lightGo = TemplateParts.Node("Sun", root.transform);
        lightGo.transform.localEulerAngles = new Vector3(55, -35, 0);
        lightGo.AddComponent<Light>().intensity = 1.05f;

        // The muzzle comes back through an out parameter because the launcher, made a few lines
        // below, needs it as its head. TrafficRound.Aim turns that transform toward the next pad
        // and gives up at once if it is null.
        var kart = Kart(root.transform, looks, out var body, out var head);
        round.kart = kart;
        round.kartBody = body;
        chase.target = kart.transform;
        // A child of the kart, so it travels with it. The landing marker assigned to temp hangs
        // from the root instead, so the kart's motion does not drag it along.
        var launcherGo = TemplateParts.Node("Launcher", kart.transform);
        var launcher = launcherGo.AddComponent<XLauncher>();
        launcher.head = head;
        launcher.segmentCount = 60;
        launcher.timeStep = 0.04f;
        launcher.pathMesh = Mesh.Sphere;
        launcher.pathMaterial = new Material("t_arc", Color.FromHex("#FFFFFF"));
        launcher.scaleSize = 0.22f;
        launcher.temp = Marker(root.transform, looks);
        round.launcher = launcher;

        var canvas = DefaultControls.CreateCanvas("RoundUI", 10, root.transform);
        DefaultControls.CreateEventSystem(root.transform);
        round.hud = Hud(canvas.transform);
        // The coin rush and the round must share one HUD, so this has to follow the call to Hud.
        round.rush.hud = round.hud;
        return root;
    }

    /// <summary>The kart: a light dynamic box on the "Kart" layer with two ground rays, grip, the coin-collecting mark and a parcel muzzle.</summary>
    static KartPlayer Kart(Transform parent, TrafficLooks looks, out Rigidbody body, out Transform head)
    {
        // The spawn height matters little in play, since TrafficRound.PlaceKart moves the kart to
        // the map's start pose when a round begins.
        var go = TemplateParts.Node("Kart", parent, new Vector3(0, 0.6f, 0));
        go.layer = TrafficLayers.Kart;
        body = go.AddComponent<Rigidbody>();
        body.mass = 4;
        body.drag = 1.1f;
        body.angularDrag = 4;
        // With a height of 0.8 and a centre at 0.4, the box runs from y = 0 to y = 0.8, so the
        // kart's origin lies on its underside. The heights of the parts below are measured from
        // there.
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 0.8f, 2.4f);
        box.center = new Vector3(0, 0.4f, 0);
        go.AddComponent<CarTriggerBox>();
        var kart = go.AddComponent<KartPlayer>();
        // The drive, the grip and TrafficRound.kartBody all hold this same Rigidbody, so when
        // PlaceKart zeroes its velocity, the kart really is at rest for all of them.
        kart.kartRigidbody = body;
        kart.driftToggle = true;
        kart.turnSpeed = new Vector2(45, 75);
        kart.frontHitTrans = TemplateParts.Node("frontHit", go.transform, new Vector3(0, 0.3f, 0.9f)).transform;
        kart.rearHitTrans = TemplateParts.Node("rearHit", go.transform, new Vector3(0, 0.3f, -0.9f)).transform;
        var grip = go.AddComponent<KartGrip>();
        grip.kart = kart;
        grip.body = body;

        // The visible parts hang under one child, apart from the body and collider on the kart
        // itself, so the look can be changed without altering the box that collides.
        var look = TemplateParts.Node("look", go.transform);
        TemplateParts.Shape("chassis", look.transform, Mesh.Cube, looks.kart, new Vector3(0, 0.35f, 0), new Vector3(1.5f, 0.35f, 2.3f));
        TemplateParts.Shape("nose", look.transform, Mesh.Cube, looks.kart, new Vector3(0, 0.45f, 1.05f), new Vector3(1.1f, 0.3f, 0.5f));
        TemplateParts.Shape("seat", look.transform, Mesh.Cube, looks.dark, new Vector3(0, 0.75f, -0.25f), new Vector3(0.8f, 0.5f, 0.5f));
        TemplateParts.Shape("driver", look.transform, Mesh.Sphere, looks.white, new Vector3(0, 1.25f, -0.05f), new Vector3(0.55f, 0.55f, 0.55f));
        TemplateParts.Shape("helmet", look.transform, Mesh.Sphere, looks.flag, new Vector3(0, 1.35f, -0.08f), new Vector3(0.6f, 0.4f, 0.6f));
        TemplateParts.Shape("crate", look.transform, Mesh.Cube, looks.parcel, new Vector3(0, 0.8f, -0.85f), new Vector3(0.7f, 0.55f, 0.55f));
        TemplateParts.Shape("crate", look.transform, Mesh.Cube, looks.parcel, new Vector3(0.1f, 1.25f, -0.85f), new Vector3(0.5f, 0.4f, 0.45f), new Vector3(0, 15, 0));
        // The cylinders are turned 90 degrees about Z so that their axis lies along X, like an
        // axle. Their centre height of 0.3 is half the 0.6 diameter, which brings the wheels down
        // to y = 0, level with the bottom of the box collider.
        foreach (var (x, z) in new[] { (-0.8f, 0.75f), (0.8f, 0.75f), (-0.8f, -0.75f), (0.8f, -0.75f) })
            TemplateParts.Shape("wheel", look.transform, Mesh.Cylinder, looks.wheel, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.35f, 0.6f), new Vector3(0, 0, 90));
        // Sits above the stacked crates: the upper one is centred at 1.25 and 0.4 high, so it ends
        // at 1.45. Aim sets this node's world rotation, so the kart's heading does not skew the
        // throw.
        head = TemplateParts.Node("muzzle", go.transform, new Vector3(0, 1.6f, -0.6f)).transform;
        return kart;
    }

    /// <summary>The aiming projectile: a flat landing marker, the shots' speed and arc, landing on the ground or a pad.</summary>
    static XBullet Marker(Transform parent, TrafficLooks looks)
    {
        // Parked 1000 up, beyond the camera's far plane of 600, so the marker is out of view until
        // it is moved to a landing point.
        var go = TemplateParts.Node("aim", parent, new Vector3(0, 1000, 0));
        go.layer = TrafficLayers.Parcel;
        // The last two hex digits are alpha: C0 is 192 of 255, about 75 percent, which needs the
        // transparent flag to show.
        TemplateParts.Shape("ring", go.transform, Mesh.Cylinder, new Material("t_mark", Color.FromHex("#FFFFFFC0")) { unlit = true, transparent = true, renderQueue = 3000 },
            Vector3.Zero, new Vector3(1.2f, 0.05f, 1.2f));
        // Ring and dot have the same thickness, so the 0.03 lift is what keeps the dot's top face
        // above the ring's instead of level with it.
        TemplateParts.Shape("dot", go.transform, Mesh.Cylinder, looks.flag, new Vector3(0, 0.03f, 0), new Vector3(0.35f, 0.05f, 0.35f));
        var b = go.AddComponent<XBullet>();
        // TrafficRound grades a throw at the point and time the launcher predicts, not when a
        // parcel touches something. Speed, gravity and hit layers therefore have to agree with the
        // parcels that are thrown, or the grade would not match what the player sees.
        b.speed = TrafficContent.ParcelSpeed;
        b.gravity = TrafficContent.ParcelGravity;
        b.HitLayer = TrafficContent.ParcelHits;
        return b;
    }

    /// <summary>
    /// Anchors are fractions of the parent, with x from left to right and y from bottom to top.
    /// Offsets from a top anchor are therefore negative to move down.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the playing view and the result card side by side under one group and stores their
    /// parts in TrafficHud. Buttons get no listeners here; TrafficRound.OnInit adds them, skipping
    /// any that are null.
    /// </summary>
    static TrafficHud Hud(Transform canvas)
    {
        var rt = ScreenStyle.Group(canvas, "TrafficHud");
        var hud = rt.gameObject.AddComponent<TrafficHud>();
        var play = ScreenStyle.Group(rt, "playBox");
        hud.playBox = play.gameObject;

        // Parented to the HUD group rather than playBox, so switching the playing view off leaves
        // it in place.
        hud.btnBack = ScreenStyle.RoundButton(rt, "btnBack", "\u2190", 56);
        ScreenStyle.Pin(hud.btnBack, TopLeft, new Vector2(24, -16), new Vector2(56, 56));

        var timePill = Pill(play, "timeBox", Top, new Vector2(0, -12), new Vector2(170, 64));
        hud.tfTime = ScreenStyle.Label(timePill, "tfTime", "0:00", 40, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(hud.tfTime.rectTransform, Vector4.Zero);

        // The top centre is a stack: the time pill ends at 12 + 64 = 76, this bar runs from 88 to
        // 102, and the help pill starts at 116. Changing one height means shifting those below it.
        var bar = DefaultControls.CreateImage(play, "progress", new Vector2(420, 14), ScreenStyle.Track.WithAlpha(0.55f), 7);
        bar.raycastTarget = false;
        ScreenStyle.Pin(bar, Top, new Vector2(0, -88), new Vector2(420, 14));
        var fill = DefaultControls.CreateImage(bar.transform, "fill", new Vector2(0, 14), ScreenStyle.Accent, 7);
        fill.raycastTarget = false;
        // The pivot on the left edge keeps that edge fixed, so the fill grows rightward from zero
        // as its width is set.
        ScreenStyle.Pin(fill, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 14), new Vector2(0, 0.5f));
        hud.progressFill = fill.rectTransform;
        var marker = DefaultControls.CreateImage(bar.transform, "kart", new Vector2(26, 26), Color.FromHex("#0072B2"), 13);
        marker.raycastTarget = false;
        ScreenStyle.Pin(marker, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(26, 26));
        hud.progressKart = marker.rectTransform;
        var flag = ScreenStyle.Label(bar.transform, "goal", "Finish", 20, ScreenStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        ScreenStyle.Pin(flag, new Vector2(1, 0.5f), new Vector2(12, 0), new Vector2(100, 28), new Vector2(0, 0.5f));

        // Starts at 96 to clear the back button, which spans 24 to 80.
        var stats = Pill(play, "statsBox", TopLeft, new Vector2(96, -16), new Vector2(360, 56));
        hud.tfParcels = ScreenStyle.Label(stats, "tfParcels", "Parcels 0/0", 26, ScreenStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        // The insets give this label 20 to 190 of the 360 width and the crash label 170 to 340.
        // They share 20 units in the middle, and the opposite alignments keep the texts apart.
        DefaultControls.Stretch(hud.tfParcels.rectTransform, new Vector4(20, 0, 170, 0));
        hud.tfCrashes = ScreenStyle.Label(stats, "tfCrashes", "Crashes 0/3", 26, Color.FromHex("#B24A00"), TextAnchor.MiddleRight, bold: true);
        DefaultControls.Stretch(hud.tfCrashes.rectTransform, new Vector4(170, 0, 20, 0));

        var gold = Pill(play, "goldBox", TopRight, new Vector2(-24, -16), new Vector2(170, 56));
        var coin = ScreenStyle.Coin(gold, "coin", 40);
        ScreenStyle.Pin(coin, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        hud.tfGold = ScreenStyle.Label(gold, "tfGold", "0", 30, ScreenStyle.Ink, TextAnchor.MiddleRight, bold: true);
        DefaultControls.Stretch(hud.tfGold.rectTransform, new Vector4(56, 0, 20, 0));

        var help = Pill(play, "helpBox", Top, new Vector2(0, -116), new Vector2(900, 44));
        hud.helpBox = help.gameObject;
        hud.tfHelp = ScreenStyle.Label(help, "tfHelp", TrafficRound.Help, 22, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(hud.tfHelp.rectTransform, Vector4.Zero);
        var note = DefaultControls.CreateImage(play, "noteBox", new Vector2(640, 76), ScreenStyle.Dim.WithAlpha(0.7f), 38);
        note.raycastTarget = false;
        ScreenStyle.Pin(note, Centre, new Vector2(0, 60), new Vector2(640, 76));
        hud.noteBox = note.gameObject;
        hud.tfNote = ScreenStyle.Label(note.transform, "tfNote", "", 38, Color.White, bold: true);
        DefaultControls.Stretch(hud.tfNote.rectTransform, Vector4.Zero);
        note.gameObject.SetActive(false);

        // The bottom row sits above the banner's strip.
        var bottom = DefaultControls.NewRect("bottomRow", play);
        DefaultControls.Stretch(bottom, new Vector4(0, AdvertViews.BannerHeight + 8, 0, 0));
        hud.joystick = Joystick.Create(bottom, new Vector2(360, 300), 90);
        // A click only sets a flag that TrafficRound reads in its next Update. During play the
        // flag is cleared every frame, so a press within the 0.5 second cooldown is dropped, not
        // saved for later.
        hud.btnThrow = ScreenStyle.MainButton(bottom, "btnThrow", "Throw", new Vector2(200, 96), 36);
        ScreenStyle.Pin(hud.btnThrow, BottomRight, new Vector2(-40, 24), new Vector2(200, 96));

        // Added to the group last, so it draws over the playing view and the back button, and left
        // off until there is a result to show.
        var result = ScreenStyle.Group(rt, "resultBox");
        hud.resultBox = result.gameObject;
        ScreenStyle.Backdrop(result);
        var card = ScreenStyle.CardPanel(result, "card", new Vector2(640, 400));
        hud.tfResultTitle = ScreenStyle.Label(card.transform, "tfTitle", "", 56, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(hud.tfResultTitle, Top, new Vector2(0, -70), new Vector2(560, 80));
        hud.tfResultReason = ScreenStyle.Label(card.transform, "tfReason", "", 26, ScreenStyle.Ink);
        ScreenStyle.Pin(hud.tfResultReason, Top, new Vector2(0, -150), new Vector2(580, 60));
        hud.tfResultStats = ScreenStyle.Label(card.transform, "tfStats", "", 28, ScreenStyle.Muted, bold: true);
        ScreenStyle.Pin(hud.tfResultStats, Top, new Vector2(0, -210), new Vector2(580, 50));
        hud.btnRetry = ScreenStyle.MainButton(card.transform, "btnRetry", "Retry", new Vector2(240, 80), 32);
        // Two buttons 240 wide with centres 135 either side of the middle leave a gap of 30
        // between them.
        ScreenStyle.Pin(hud.btnRetry, new Vector2(0.5f, 0), new Vector2(-135, 36), new Vector2(240, 80));
        hud.btnHome = ScreenStyle.QuietButton(card.transform, "btnHome", "Main screen", new Vector2(240, 80), 28);
        ScreenStyle.Pin(hud.btnHome, new Vector2(0.5f, 0), new Vector2(135, 36), new Vector2(240, 80));
        result.gameObject.SetActive(false);
        return hud;
    }

    /// <summary>
    /// The corner radius is half the height, which makes the ends full half circles: a height of 56
    /// gives 28. Raycasts are off so the panel does not swallow touches meant for controls beneath
    /// it.
    /// </summary>
    static RectTransform Pill(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var img = DefaultControls.CreateImage(parent, name, size, ScreenStyle.Glass.WithAlpha(0.92f), size.Y * 0.5f);
        img.raycastTarget = false;
        return ScreenStyle.Pin(img, anchor, offset, size);
    }
}
