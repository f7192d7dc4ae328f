using System.Diagnostics;
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// Frame cost of the engine loop: 1000 behaviours updating their transforms and 1000 trigger spheres wandering a
/// bounded field, so that trigger contacts keep beginning and ending. Prints the median frame time and the managed
/// bytes allocated per frame. With --kinematic the spheres carry kinematic rigidbodies. With --pool the scene also
/// has a pool of cars (kinematic body, trigger sphere, trigger hook): each frame 250 are taken back and 250 handed out
/// at new places, 500 switches in all.
/// </summary>
internal static class EngineBench
{
    const int Updaters = 1000;
    const int Movers = 1000;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 600;
    const float Field = 60f;
    const int PoolSize = 1000;
    const int SwapsPerFrame = 250;

    public static int Run(string[] args)
    {
        bool kinematic = args.Contains("--kinematic");
        bool pool = args.Contains("--pool");
        Log.ToStandardError = false;
        using var host = new HeadlessHost(seed: 1);
        var rng = new Random(1);

        for (int i = 0; i < Updaters; i++)
        {
            var go = new GameObject("spin" + i);
            go.transform.position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Spinner>();
        }
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.position = new Vector3(rng.NextSingle() * Field, 0, rng.NextSingle() * Field);
            var col = go.AddComponent<SphereCollider>();
            col.isTrigger = true;
            col.radius = 0.5f;
            if (kinematic) go.AddComponent<Rigidbody>().isKinematic = true;
            var m = go.AddComponent<Wanderer>();
            float angle = rng.NextSingle() * MathF.Tau;
            m.velocity = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (1f + rng.NextSingle() * 3f);
            go.AddComponent<ContactCounter>();
        }

        Pooler? pooler = pool ? MakePool(rng) : null;

        host.Frames(WarmupFrames);
        var times = new double[MeasuredFrames];
        long enters0 = ContactCounter.enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"median_ms_per_frame={times[MeasuredFrames / 2]:F3}");
        Console.WriteLine($"bytes_per_frame={bytes / MeasuredFrames}");
        if (pooler is not null) Console.WriteLine($"pool_switches_per_frame={2 * SwapsPerFrame}");
        Console.Error.WriteLine($"contacts begun while measured: {ContactCounter.enters - enters0}, going on: {host.world.physics.triggerContactCount}");
        return 0;
    }

    static Pooler MakePool(Random rng)
    {
        var cars = new GameObject[PoolSize];
        for (int i = 0; i < PoolSize; i++)
        {
            var go = new GameObject("car" + i);
            go.transform.position = new Vector3(rng.NextSingle() * Field, 0, rng.NextSingle() * Field);
            go.AddComponent<Rigidbody>().isKinematic = true;
            var col = go.AddComponent<SphereCollider>();
            col.isTrigger = true;
            col.radius = 0.5f;
            go.AddComponent<ContactCounter>();
            // Half the pool starts out taken back.
            if (i >= PoolSize / 2) go.SetActive(false);
            cars[i] = go;
        }
        var pooler = new GameObject("pool").AddComponent<Pooler>();
        pooler.Setup(cars, rng);
        return pooler;
    }

    /// <summary>Takes back the longest-out cars and hands out the longest-stored ones, at random places.</summary>
    sealed class Pooler : Behaviour
    {
        GameObject[] cars = [];
        Random rng = new(0);
        // Cars in hand-out order: [out, out, ..., stored, stored, ...] as a ring, the oldest first in each half.
        int next;

        public void Setup(GameObject[] cars, Random rng)
        {
            this.cars = cars;
            this.rng = rng;
        }

        protected internal override void Update()
        {
            int n = cars.Length;
            int half = n / 2;
            for (int k = 0; k < SwapsPerFrame; k++)
            {
                var back = cars[(next + k) % n];
                var outgoing = cars[(next + half + k) % n];
                back.SetActive(false);
                outgoing.transform.position = new Vector3(rng.NextSingle() * Field, 0, rng.NextSingle() * Field);
                outgoing.SetActive(true);
            }
            next = (next + SwapsPerFrame) % n;
        }
    }

    /// <summary>A little arithmetic on the transform every frame.</summary>
    sealed class Spinner : Behaviour
    {
        float phase;

        protected internal override void Update()
        {
            phase += Time.deltaTime;
            var t = transform;
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase);
            var p = t.localPosition;
            p.Y = MathF.Sin(phase) * 0.1f;
            t.localPosition = p;
        }
    }

    /// <summary>Moves in a straight line and bounces off the field's edges.</summary>
    sealed class Wanderer : Behaviour
    {
        public Vector3 velocity;

        protected internal override void Update()
        {
            var t = transform;
            var p = t.position + velocity * Time.deltaTime;
            if (p.X < 0 || p.X > Field) velocity.X = -velocity.X;
            if (p.Z < 0 || p.Z > Field) velocity.Z = -velocity.Z;
            t.position = p;
        }
    }

    sealed class ContactCounter : Behaviour
    {
        public static long enters, exits;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }
}
