/*
 * Checks two kinds of singleton. SceneSingleton takes a copy placed in the scene or makes an
 * object itself, while ResSingleton copies a content template named after the type. Both record
 * their instance in static state that outlives a world, so the tests also cover when that record
 * must be kept, cleared or ignored. Destruction takes effect with a frame, which is why host.Frame
 * comes before the checks that an object is gone.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Util;

public class SingletonTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test ends this world and puts a second in its place, which Dispose
    /// then closes.
    /// </summary>
    HeadlessHost host = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    sealed class Radio : SceneSingleton<Radio>
    {
        public int inits, disposes;
        public override void Init() => inits++;
        public override void Dispose() => disposes++;
    }

    sealed class Depot : ResSingleton<Depot>
    {
        /// <summary>
        /// Set only by the template's builder, so finding 12 on the instance proves that it was
        /// copied from there.
        /// </summary>
        public int capacity;
        public int inits;
        public override void Init() => inits++;
    }

    sealed class Ghost : ResSingleton<Ghost>;

    /// <summary>
    /// Stands in a template that lacks Ghost, and lets the test search for copies left behind.
    /// </summary>
    sealed class Marker : Behaviour;

    /// <summary>
    /// Objects in this scene survive the loading of another one.
    /// </summary>
    static bool Persistent(Component c) => c.gameObject.scene?.name == "DontDestroyOnLoad";

    [Fact]
    public void Instance_with_none_in_the_scene_makes_exactly_one_object_named_after_the_type()
    {
        var first = Radio.Instance;
        Assert.Same(first, Radio.Instance);
        Assert.Equal("Radio", first.gameObject.name);
        Assert.Single(EngineObject.FindObjectsOfType<Radio>());
        Assert.Equal(1, first.inits);
        Assert.True(Persistent(first));
    }

    [Fact]
    public void A_placed_copy_becomes_the_instance_and_a_second_one_does_not_replace_it()
    {
        var placed = new GameObject("placed").AddComponent<Radio>();
        var stray = new GameObject("stray").AddComponent<Radio>();
        Assert.Same(placed, Radio.Instance);
        // Init runs on the stray too, although it does not become the instance.
        Assert.Equal((1, 1), (placed.inits, stray.inits));

        host.world.RegisterScene("Next", _ => { });
        host.world.LoadScene("Next");
        host.Frame();
        // Both live through the scene change, the stray included.
        Assert.True(EngineObject.IsAlive(placed) && EngineObject.IsAlive(stray));

        // Switched off, the instance can only be found through the record, which the stray must leave alone.
        placed.gameObject.SetActive(false);
        // If destroying the stray cleared the record, the next use would not find the inactive
        // object and would make a new one.
        stray.DestroySelf();
        host.Frame();
        Assert.False(EngineObject.IsAlive(stray));
        Assert.Same(placed, Radio.Instance);
    }

    [Fact]
    public void DestroySelf_disposes_and_forgets_so_the_next_use_makes_a_new_one()
    {
        var first = Radio.Instance;
        first.DestroySelf();
        // Dispose runs within DestroySelf; the object itself goes with the next frame.
        Assert.Equal(1, first.disposes);
        host.Frame();
        Assert.False(EngineObject.IsAlive(first));
        var second = Radio.Instance;
        Assert.NotSame(first, second);
        Assert.Single(EngineObject.FindObjectsOfType<Radio>());
    }

    [Fact]
    public void An_instance_from_an_ended_world_is_not_handed_out()
    {
        var old = Radio.Instance;
        // The record still points at the old object here, so Instance has to notice that it is no
        // longer alive.
        host.Dispose();
        host = new HeadlessHost();
        var fresh = Radio.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(EngineObject.IsAlive(fresh));
    }

    [Fact]
    public void Inst_is_copied_once_from_the_template_named_after_the_type_and_kept_for_good()
    {
        int builds = 0;
        host.world.content.RegisterTemplate("Depot", () =>
        {
            builds++;
            var go = GameObject.CreateTemplate("Depot");
            go.AddComponent<Depot>().capacity = 12;
            return go;
        });
        var depot = Depot.Inst!;
        Assert.NotNull(depot);
        Assert.Same(depot, Depot.Inst);
        // One build and one Init after two reads of Inst show that the second read came from the
        // record.
        Assert.Equal((12, 1, 1), (depot.capacity, depot.inits, builds));
        Assert.True(Persistent(depot));
        Assert.Single(EngineObject.FindObjectsOfType<Depot>());
    }

    [Theory]
    [InlineData(false, "content not found: Ghost")]
    [InlineData(true, "template Ghost has no Ghost")]
    public void A_missing_template_or_component_leaves_the_singleton_unmade(bool registerWithoutComponent, string error)
    {
        if (registerWithoutComponent)
            host.world.content.RegisterTemplate("Ghost", () =>
            {
                var go = GameObject.CreateTemplate("Ghost");
                go.AddComponent<Marker>();
                return go;
            });
        // The first case has no template at all; the second has one without the component. Both
        // give null and a logged error.
        Assert.Null(Ghost.Inst);
        Assert.Contains(log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
        host.Frame();
        // The copy made before the component was found missing must not stay in the scene.
        Assert.Empty(EngineObject.FindObjectsOfType<Marker>());

        host.world.content.RegisterTemplate("Later", () =>
        {
            var go = GameObject.CreateTemplate("Later");
            go.AddComponent<Ghost>();
            return go;
        });
        // A copy made from a template of another name also becomes the instance, so Inst now
        // succeeds although "Ghost" itself still cannot supply one.
        Assert.NotNull(Ghost.GetPoolGo("Later"));
        Assert.NotNull(Ghost.Inst);
    }
}
