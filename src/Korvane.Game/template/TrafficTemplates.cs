/*
 * Assembles three object hierarchies entirely in code and returns each root for its caller to keep
 * as a template. BuildPool does most of the work: it calls the private helpers for the models,
 * bubble, bursts and interface pieces, and stores every result in a field of the pool component,
 * which is how later code reaches them. BuildCar and BuildCoin depend on neither BuildPool nor
 * each other. The class holds no state of its own, but the looks object passed in must already
 * have its meshes and materials, since they are read during the build.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The code-built templates of the road-traffic game: the pool "CarsPool" with its car models, bubble, coin bursts,
/// grade effects and grade label, the traffic car "TrafficCar" (a walker and the car logic; its model comes from the
/// pool) and the coin "TrafficCoin".
/// </summary>
public static class TrafficTemplates
{
    public const string Pool = "CarsPool";
    public const string Car = "TrafficCar";
    public const string Coin = "TrafficCoin";

    /// <summary>Length of a traffic car; the models' body boxes are this deep.</summary>
    public const float CarLength = 3.6f;

    public static GameObject BuildPool(TrafficLooks looks)
    {
        var root = GameObject.CreateTemplate(Pool);
        var pool = root.AddComponent<CarsPool>();
        // Under an inactive parent a child stays hidden while keeping its own active flag, so a
        // car moved beneath an active node can show without being switched on itself. The models
        // and effect templates below rely on the same rule.
        pool.carRoot = TemplateParts.Node("cars", root.transform, active: false).transform;
        pool.effRoot = TemplateParts.Node("effects", root.transform).transform;
        var models = TemplateParts.Node("models", root.transform, active: false).transform;
        // Position in the colour array decides the shape: with n colours, entries 0 to n-2 become
        // low cars and entry n-1 the van. Appending a colour therefore makes the new one the van
        // and turns the previous van colour into a low car.
        for (int i = 0; i < TrafficLooks.CarColours.Length; i++)
            pool.cars.Add(CarModel(models, "car_" + i, new Material("t_car_" + i, TrafficLooks.CarColours[i]), looks, i == TrafficLooks.CarColours.Length - 1));

        var fx = TemplateParts.Node("fxTemplates", root.transform, active: false).transform;
        pool.emoji1 = Bubble(fx, looks);
        pool.happys.AddRange(looks.happys);
        pool.angers.AddRange(looks.angers);
        pool.normals.AddRange(looks.normals);
        pool.gold = Burst(fx, "gold", looks, 8, 0.4f, 2.4f);
        pool.goldmini = Burst(fx, "goldmini", looks, 5, 0.25f, 1.4f);

        var canvas = DefaultControls.CreateCanvas("CarsPoolUI", 50, root.transform);
        pool.uiEffRoot = DefaultControls.NewRect("effects", canvas.transform);
        DefaultControls.Stretch((RectTransform)pool.uiEffRoot, Vector4.Zero);
        pool.musicEffGood = Star(pool.uiEffRoot, "musicEffGood", ScreenStyle.GoldLight, 170);
        pool.musicEffPrefect = Star(pool.uiEffRoot, "musicEffPrefect", ScreenStyle.Gold, 230);
        // After the effects, so the label reads on top of their glow.
        pool.GradeUI = GradeLabel(canvas.transform);
        return root;
    }

    /// <summary>A rounded toy car: body, cabin with windows, four wheels, and its box body on the car's layer.</summary>
    static GameObject CarModel(Transform parent, string name, Material paint, TrafficLooks looks, bool van)
    {
        // The model's origin lies on the road under the middle of the car, with +Z as its front.
        // Parts are placed by their centres, so the body spans 0.75 ± 0.4, from 0.35 to 1.15 above
        // the road.
        var go = TemplateParts.Node(name, parent);
        float h = van ? 1.9f : 1.5f;
        TemplateParts.Shape("body", go.transform, Mesh.Cube, paint, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.8f, CarLength));
        var cabinSize = van ? new Vector3(1.7f, 1.0f, 2.4f) : new Vector3(1.55f, 0.65f, 1.8f);
        var cabinAt = van ? new Vector3(0, 1.6f, -0.5f) : new Vector3(0, 1.45f, -0.2f);
        TemplateParts.Shape("cabin", go.transform, Mesh.Cube, van ? paint : looks.glass, cabinAt, cabinSize);
        // The van's cabin is solid paint, so its glass is a thin pane at the front: the cabin face
        // is at -0.5 + 1.2 = 0.7, and the pane's centre at 0.72 brings it just clear of the paint.
        if (van) TemplateParts.Shape("window", go.transform, Mesh.Cube, looks.glass, new Vector3(0, 1.75f, 0.72f), new Vector3(1.6f, 0.5f, 0.05f));
        else TemplateParts.Shape("roof", go.transform, Mesh.Cube, paint, cabinAt + new Vector3(0, 0.36f, 0), new Vector3(1.6f, 0.1f, 1.9f));
        foreach (var (x, z) in new[] { (-0.9f, 1.15f), (0.9f, 1.15f), (-0.9f, -1.15f), (0.9f, -1.15f) })
            TemplateParts.Shape("wheel", go.transform, Mesh.Cylinder, looks.wheel, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f), new Vector3(0, 0, 90));
        TemplateParts.Shape("lamp", go.transform, Mesh.Cube, looks.white, new Vector3(0.55f, 0.8f, CarLength / 2), new Vector3(0.35f, 0.2f, 0.05f));
        TemplateParts.Shape("lamp", go.transform, Mesh.Cube, looks.white, new Vector3(-0.55f, 0.8f, CarLength / 2), new Vector3(0.35f, 0.2f, 0.05f));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, h, CarLength);
        // Raising the centre by half the height puts the bottom of the box at road level for both
        // shapes; a change to h needs no other edit.
        box.center = new Vector3(0, h / 2, 0);
        box.isTrigger = true;
        var rigid = go.AddComponent<Rigidbody>();
        // Light, so a crashed car is shoved aside by the kart instead of walling the road.
        rigid.mass = 3;
        // Kinematic together with the trigger flag above means the car starts out moved by its
        // transform, neither pushed by forces nor blocking what it meets.
        rigid.isKinematic = true;
        var body = go.AddComponent<IColliderBox>();
        body.rigid = rigid;
        body.m_collider = box;
        body.size = CarLength;
        return go;
    }

    /// <summary>
    /// The face is a separate mesh whose filter is handed to the bubble component, so an expression
    /// can change by swapping the mesh alone. Building it reads the first happy mesh, so that list
    /// must not be empty.
    /// </summary>
    static GameObject Bubble(Transform parent, TrafficLooks looks)
    {
        var go = TemplateParts.Node("emoji", parent);
        var e = go.AddComponent<CarEmoji>();
        TemplateParts.Shape("ball", go.transform, Mesh.Sphere, looks.bubble, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.25f));
        var face = TemplateParts.Shape("face", go.transform, looks.happys[0], looks.face, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.5f));
        e.filter = face.GetComponent<MeshFilter>();
        return go;
    }

    /// <summary>
    /// Every piece starts at the centre with the same tilt; size and reach are copied to the effect
    /// component, so the spread is not laid out here.
    /// </summary>
    static GameObject Burst(Transform parent, string name, TrafficLooks looks, int pieces, float size, float reach)
    {
        var go = TemplateParts.Node(name, parent);
        var b = go.AddComponent<BurstEffect>();
        b.size = size;
        b.reach = reach;
        for (int i = 0; i < pieces; i++)
            TemplateParts.Shape("spark", go.transform, Mesh.Cube, looks.goldUnlit, Vector3.Zero, Vector3.One * size, new Vector3(45, 45, 0));
        return go;
    }

    /// <summary>
    /// The plate is created before the two texts so that it draws behind them. The texts are
    /// placeholders, and the label is returned switched off.
    /// </summary>
    static GradeShowUI GradeLabel(Transform canvas)
    {
        var rt = DefaultControls.NewRect("GradeUI", canvas);
        ScreenStyle.Pin(rt, new Vector2(0.5f, 0.5f), new Vector2(0, 175), new Vector2(520, 140));
        var ui = rt.gameObject.AddComponent<GradeShowUI>();
        ui.sTime = 1.1f;
        var plate = DefaultControls.CreateImage(rt, "plate", new Vector2(420, 130), Color.White.WithAlpha(0.94f), 40);
        plate.raycastTarget = false;
        ScreenStyle.Pin(plate, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 130));
        ui.tfDesc = ScreenStyle.Label(rt, "tfDesc", "Good", 58, Color.FromHex("#A86A00"), bold: true);
        ui.tfDesc.raycastTarget = false;
        ScreenStyle.Pin(ui.tfDesc, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(520, 76));
        ui.tfGold = ScreenStyle.Label(rt, "tfGold", "+0", 34, ScreenStyle.Ink, bold: true);
        ui.tfGold.raycastTarget = false;
        ScreenStyle.Pin(ui.tfGold, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(300, 46));
        rt.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// UiPop restarts its age in OnEnable, so the image is left inactive and each activation
    /// replays it. It never switches itself off: once faded it stays active at zero alpha and must
    /// be deactivated before it can play again. Halfway through, at 0.25 s, the scale is 0.9 and
    /// the group alpha 0.75, which multiplies the image's own 0.35.
    /// </summary>
    static GameObject Star(Transform canvas, string name, Color colour, float size)
    {
        var img = DefaultControls.CreateImage(canvas, name, new Vector2(size, size), colour.WithAlpha(0.35f), size / 2);
        img.raycastTarget = false;
        // Replaces the square size given at creation with a wide one: a size of 170 becomes 408 by
        // 170.
        ScreenStyle.Pin(img, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(size * 2.4f, size));
        var pop = img.gameObject.AddComponent<UiPop>();
        pop.group = img.gameObject.AddComponent<CanvasGroup>();
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>The traffic car: a walker (lane and speed set by each spawner) and the car logic that crashes into the kart.</summary>
    public static GameObject BuildCar()
    {
        var root = GameObject.CreateTemplate(Car);
        root.layer = TrafficLayers.Npc;
        var w = root.AddComponent<SplineWalker>();
        w.travelMode = SplineTravelMode.Once;
        var car = root.AddComponent<CarNpc>();
        // TriggerCreatNpc reaches the walker through this field to give a new car its spline and
        // distance; with it unset, the spawner returns before placing the car.
        car.speed = w;
        car.mask = TrafficLayers.KartMask;
        return root;
    }

    /// <summary>A spinning coin over a trigger on the coin layer; copies laid by a spawner destroy themselves once taken.</summary>
    public static GameObject BuildCoin(TrafficLooks looks)
    {
        var root = GameObject.CreateTemplate(Coin);
        root.layer = TrafficLayers.Gold;
        var item = root.AddComponent<GoldItem>();
        var rend = TemplateParts.Node("coin", root.transform);
        // Spin sits on the child, so the trigger box on the root does not turn with the coin.
        rend.AddComponent<Spin>();
        TemplateParts.Shape("disc", rend.transform, Mesh.Cylinder, looks.gold, Vector3.Zero, new Vector3(1.1f, 0.16f, 1.1f), new Vector3(90, 0, 0));
        TemplateParts.Shape("mark", rend.transform, Mesh.Cube, looks.goldUnlit, new Vector3(0, 0, 0), new Vector3(0.18f, 0.5f, 0.2f));
        item.rend = rend;
        item.isMini = true;
        var box = root.AddComponent<BoxCollider>();
        // LayCoins puts the root 1 unit above the spline, so a box 1.6 high covers 0.2 to 1.8
        // above it.
        box.size = new Vector3(1.4f, 1.6f, 1.4f);
        box.isTrigger = true;
        return root;
    }
}
