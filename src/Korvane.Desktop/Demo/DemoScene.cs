/*
 * Lays out a small playable field in one pass. Build creates the instance and BuildField then
 * makes the camera, sun, ground, buildings, roads and cars, finishing with the pointer component
 * that gets a reference back to this scene. Building assembles each house from Shape pieces and
 * records it in the buildings list, which Select and Car read later, so buildings must exist
 * before Connect is called for them. Materials held in fields are shared between objects, and camp
 * colours come in through each renderer's tint. The host calls Build only after it has created the
 * World.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Demo;

/// <summary>
/// A small field shown until the game's own start-up exists: buildings of each shape in the camp colours, values
/// above them, roads with cars, and a sun.
/// </summary>
internal sealed class DemoScene
{
    /// <summary>
    /// Filled by Building in creation order. That order matters: Car uses a building's index to
    /// spread the cars along their routes.
    /// </summary>
    public readonly List<DemoBuilding> buildings = new();
    /// <summary>
    /// Pairs are stored in the direction they were first laid, so a lookup has to try both orders,
    /// as Connect does.
    /// </summary>
    readonly HashSet<(DemoBuilding, DemoBuilding)> roads = new();
    readonly Material lit = new("demo-lit", Color.White);
    readonly Material roadMaterial = new("demo-road", Color.White) { unlit = true, transparent = true };
    readonly Material trailMaterial = new("demo-trail", Color.White) { unlit = true, transparent = true };
    readonly Material shadowMaterial = new("demo-shadow", new Color(0.1f, 0.16f, 0.12f, 0.16f)) { unlit = true, transparent = true };
    readonly Material plinthMaterial = new("demo-plinth", DemoPalette.Plinth);
    public Camera camera = null!;

    /// <summary>Where the scripted smoke input presses, drags to, and clicks.</summary>
    public (Vector3 dragFrom, Vector3 dragTo, Vector3 click) SmokeTargets { get; private set; }

    public static DemoScene Build()
    {
        var s = new DemoScene();
        s.BuildField();
        return s;
    }

    void BuildField()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 15.5f, -13.5f);
        camGo.transform.LookAt(new Vector3(0, 0, 0.8f));
        camera = camGo.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.backgroundColor = DemoPalette.Sky;
        camera.farClipPlane = 200f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = VectorMath.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.92f);

        var ground = Shape("Ground", null, Mesh.PlaneMesh, new Material("demo-ground", DemoPalette.Ground)
        {
            mainTexture = GroundTexture(),
            mainTextureScale = new Vector2(45, 30),
        });
        // Large enough that its edge stays out of the picture.
        ground.transform.position = new Vector3(0, 0, 8);
        // Both axes are twice the texture's repeat count (90 to 45, 60 to 30), which stretches the
        // tiles equally. Change the two scales together.
        ground.transform.localScale = new Vector3(90, 1, 60);

        var main = Building("Main", DemoCamp.Main, DemoShape.Box, new Vector3(-6.5f, 0, -3.5f), 24);
        var green = Building("Green", DemoCamp.Green, DemoShape.Round, new Vector3(6, 0, -4.5f), 15);
        var yellow = Building("Yellow", DemoCamp.Yellow, DemoShape.Triangle, new Vector3(0.5f, 0, 3.5f), 11);
        var red = Building("Red", DemoCamp.Red, DemoShape.Box, new Vector3(8, 0, 5f), 18);
        var none1 = Building("Neutral A", DemoCamp.None, DemoShape.Round, new Vector3(-7, 0, 6), 6);
        var none2 = Building("Neutral B", DemoCamp.None, DemoShape.Triangle, new Vector3(0, 0, -5.5f), 9);

        // Arguments are ordered: the car starts at the first building and takes its camp colour.
        Connect(main, none2, sendCar: true);
        Connect(green, none2, sendCar: true);
        Connect(red, yellow, sendCar: true);
        Connect(none1, yellow, sendCar: false);

        var previewGo = new GameObject("Drag Preview");
        var preview = previewGo.AddComponent<LineRenderer>();
        preview.positionCount = 2;
        preview.startWidth = preview.endWidth = 0.35f;
        preview.material = roadMaterial;
        // Starts hidden and without end points; the pointer component receives it below.
        previewGo.SetActive(false);

        var pointer = camGo.AddComponent<DemoPointer>();
        pointer.scene = this;
        pointer.preview = preview;

        // No road joins main and yellow yet, so a Connect between them would lay a new one.
        SmokeTargets = (main.Centre, yellow.Centre, red.Centre);
    }

    static Texture2D GroundTexture()
    {
        // Soft two-tone tiles; the texture repeats across the plane.
        var tex = new Texture2D(16, 16) { name = "demo-ground" };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // True in two opposite quarters of the texture: (2, 10) gives true ^ false and is
                // tinted, (2, 2) gives true ^ true and stays white.
                bool odd = (x < 8) ^ (y < 8);
                tex.SetPixel(x, y, odd ? new Color(0.955f, 0.97f, 0.95f) : Color.White);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Makes one visible piece and leaves its position and scale to the caller. Without a tint the
    /// renderer's own default stays, so shadows, plinths and roads' neighbours share a material
    /// untouched.
    /// </summary>
    GameObject Shape(string name, Transform? parent, Mesh mesh, Material material, Color? tint = null)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>().mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.material = material;
        if (tint is { } t) r.tint = t;
        return go;
    }

    /// <summary>
    /// Stacks the pieces in the root's local space, treating each mesh as one unit tall and centred
    /// on its origin. The plinth fills 0 to 0.2, the body stands on it, and top tracks the highest
    /// solid surface for the flag, label and bounds.
    /// </summary>
    DemoBuilding Building(string name, DemoCamp camp, DemoShape shape, Vector3 at, int value)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var colour = DemoPalette.Of(camp);

        var shadow = Shape("Shadow", root.transform, Mesh.Cylinder, shadowMaterial);
        // Flat layers sit at separate small heights, shadow 0.01, highlight 0.015 and roads 0.04,
        // because surfaces at the same depth would flicker.
        shadow.transform.localPosition = new Vector3(0.25f, 0.01f, 0.2f);
        shadow.transform.localScale = new Vector3(2.3f, 0.01f, 2.3f);

        var plinth = Shape("Plinth", root.transform, Mesh.Cylinder, plinthMaterial);
        plinth.transform.localPosition = new Vector3(0, 0.1f, 0);
        plinth.transform.localScale = new Vector3(2f, 0.2f, 2f);

        // The chosen scale also drives the roof, flag pole and bounds, so a new shape needs only
        // sensible values here and a look at the Triangle tests below.
        var (mesh, scale) = shape switch
        {
            DemoShape.Box => (Mesh.Cube, new Vector3(1.35f, 1.3f, 1.35f)),
            DemoShape.Round => (Mesh.Cylinder, new Vector3(1.4f, 1.4f, 1.4f)),
            _ => (Mesh.Pyramid, new Vector3(1.6f, 1.7f, 1.6f)),
        };
        var body = Shape("Body", root.transform, mesh, lit, colour);
        // Half the height lifts the centre so the base rests on the plinth: a box is centred at
        // 0.2 + 0.65 = 0.85 and reaches 1.5.
        body.transform.localPosition = new Vector3(0, 0.2f + scale.Y * 0.5f, 0);
        body.transform.localScale = scale;
        float top = 0.2f + scale.Y;

        if (shape != DemoShape.Triangle)
        {
            var roof = Shape("Roof", root.transform, shape == DemoShape.Box ? Mesh.Cube : Mesh.Cylinder, lit,
                Color.Lerp(colour, Color.White, 0.25f));
            roof.transform.localPosition = new Vector3(0, top + 0.06f, 0);
            roof.transform.localScale = new Vector3(scale.X * 1.08f, 0.12f, scale.Z * 1.08f);
            // Later pieces must clear the roof slab, so a box's top goes from 1.5 to 1.62. A
            // pyramid has no roof and keeps 1.9.
            top += 0.12f;
        }

        // The flag flies from the back corner (the apex for a pyramid) so it never hides the value.
        bool apex = shape == DemoShape.Triangle;
        // The pole is sunk 0.05 below a pyramid's tip (1.85 against 1.9) so no gap shows.
        // Otherwise it stands towards +Z, the side away from the camera.
        var poleAt = apex ? new Vector3(0, 0.2f + scale.Y - 0.05f, 0) : new Vector3(-scale.X * 0.42f, top, scale.Z * 0.42f);
        const float poleHeight = 1.5f;
        var pole = Shape("Flag Pole", root.transform, Mesh.Cylinder, plinthMaterial);
        pole.transform.localPosition = poleAt + new Vector3(0, poleHeight * 0.5f, 0);
        pole.transform.localScale = new Vector3(0.06f, poleHeight, 0.06f);
        var flag = GameObject.Create("Flag", root.transform);
        var flagSize = new Vector2(0.9f, 0.6f);
        // The position is the flag's centre. Half its width plus the pole's 0.03 radius puts its
        // edge against the pole, and its upper edge ends 0.02 below the pole's top.
        flag.transform.localPosition = poleAt + new Vector3(-flagSize.X * 0.5f - 0.03f, poleHeight - flagSize.Y * 0.5f - 0.02f, 0);
        var sprite = flag.AddComponent<SpriteRenderer>();
        var flagTex = DemoPalette.Flag(camp);
        sprite.sprite = Sprite.Create(flagTex, new Vector4(0, 0, flagTex.width, flagTex.height), new Vector2(0.5f, 0.5f));
        sprite.size = flagSize;

        // Made per building, unlike the shared materials, so changing one highlight leaves the
        // others alone.
        var ringMaterial = new Material("demo-ring", Color.White.WithAlpha(0.6f)) { unlit = true, transparent = true };
        var ring = Shape("Highlight", root.transform, Mesh.Cylinder, ringMaterial);
        ring.transform.localPosition = new Vector3(0, 0.015f, 0);
        ring.transform.localScale = new Vector3(2.5f, 0.02f, 2.5f);
        ring.SetActive(false);

        var labelGo = GameObject.Create("Value", root.transform);
        labelGo.transform.localPosition = new Vector3(0.35f, top + 0.95f, -0.2f);
        var label = labelGo.AddComponent<TextMesh>();
        label.characterSize = 1.1f;
        label.color = Color.White;
        label.outlineColor = DemoPalette.Outline.WithAlpha(0.85f);

        // The fields are filled only after AddComponent returns, so DemoBuilding cannot count on
        // them while it is being attached.
        var b = root.AddComponent<DemoBuilding>();
        b.camp = camp;
        b.value = value;
        b.body = body.GetComponent<MeshRenderer>();
        b.label = label;
        b.ring = ring;
        b.ringMaterial = ringMaterial;
        // World-space picking box, worked out once from at, so it does not follow a building that
        // moves. The factor 0.55 instead of 0.5 makes it a tenth wider than the body; flag and
        // label lie outside it.
        b.boundsMin = at + new Vector3(-scale.X * 0.55f, 0, -scale.Z * 0.55f);
        b.boundsMax = at + new Vector3(scale.X * 0.55f, top, scale.Z * 0.55f);
        buildings.Add(b);
        return b;
    }

    public void Select(DemoBuilding b)
    {
        // Read before the loop clears every selection, b's included. Selecting the selected
        // building therefore leaves none selected.
        bool on = !b.selected;
        foreach (var other in buildings) other.Select(false);
        b.Select(on);
    }

    /// <summary>Lays a road between two buildings (once) and sends a car of the first one's camp along it.</summary>
    public void Connect(DemoBuilding a, DemoBuilding b, bool sendCar)
    {
        if (!roads.Contains((a, b)) && !roads.Contains((b, a)))
        {
            roads.Add((a, b));
            var go = new GameObject($"Road {a.name}-{b.name}");
            var line = go.AddComponent<LineRenderer>();
            line.positionCount = 2;
            line.SetPosition(0, a.transform.position + new Vector3(0, 0.04f, 0));
            line.SetPosition(1, b.transform.position + new Vector3(0, 0.04f, 0));
            line.startWidth = line.endWidth = 0.55f;
            line.startColor = line.endColor = DemoPalette.Road.WithAlpha(0.92f);
            line.material = roadMaterial;
        }
        // Outside the road check on purpose of repeat calls: connecting a joined pair again adds
        // another car but no second road.
        if (sendCar) Car(a, b);
    }

    void Car(DemoBuilding from, DemoBuilding to)
    {
        // The buildings must stand apart, since normalising a zero vector gives NaN.
        var dir = Vector3.Normalize(to.transform.position - from.transform.position);
        var colour = DemoPalette.Of(from.camp);
        var car = new GameObject($"Car {from.name}");
        var c = car.AddComponent<DemoCar>();
        // Both ends are pulled in 1.2 from the centres to keep the car off the plinths. Main to
        // Neutral B is about 6.8 apart, leaving a route of about 4.4.
        c.from = from.transform.position + dir * 1.2f + new Vector3(0, 0.2f, 0);
        c.to = to.transform.position - dir * 1.2f + new Vector3(0, 0.2f, 0);
        // Staggers the cars: indices 0, 1 and 3 start at 0, 0.37 and 0.11 (1.11 wrapped). The
        // building must be in the list, or IndexOf gives -1 and a negative start.
        c.progress = (buildings.IndexOf(from) * 0.37f) % 1f;
        car.transform.position = c.from;
        var body = Shape("Body", car.transform, Mesh.Cube, lit, colour);
        body.transform.localScale = new Vector3(0.56f, 0.26f, 0.9f);
        var cabin = Shape("Cabin", car.transform, Mesh.Cube, lit, Color.Lerp(colour, Color.White, 0.45f));
        cabin.transform.localPosition = new Vector3(0, 0.21f, -0.08f);
        cabin.transform.localScale = new Vector3(0.44f, 0.18f, 0.46f);
        var trail = car.AddComponent<TrailRenderer>();
        trail.time = 0.7f;
        trail.startWidth = 0.3f;
        trail.endWidth = 0f;
        trail.startColor = colour.WithAlpha(0.45f);
        trail.endColor = colour.WithAlpha(0f);
        trail.material = trailMaterial;
    }
}
