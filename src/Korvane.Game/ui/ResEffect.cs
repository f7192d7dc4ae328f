using System.Collections;
using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>
/// Coins flying to a counter: spawned at a source over <see cref="generateTime"/>, each bursts out to a random point
/// around the source while spinning, then speeds into the target, where it vanishes and is reported. Coins are pooled
/// per kind (the template's index) and shared by overlapping plays.
/// </summary>
public class ResEffect : Behaviour
{
    public float generateTime = 1f;
    /// <summary>Burst radius in percent of the source–target distance.</summary>
    public float explosionRadius = 20f;
    public float moveSpeed = 20f;
    public float rotateSpeed = 3f;
    public GameObject?[] templates = [];
    public GameObject? gameObjectPool;
    [NonSerialized] public Dictionary<int, List<Coin>>? objectPool;

    public class Coin
    {
        public int type;
        public float mMoveTime;
        public Transform mTransform = null!;
        public Vector3 rotateSpeed;
    }

    public void Init(GameObject? _gameObjectPool, IList<GameObject>? templates)
    {
        if (_gameObjectPool is null) return;
        _gameObjectPool.SetActive(true);
        gameObjectPool = _gameObjectPool;
        objectPool = new Dictionary<int, List<Coin>>();
        if (templates is null) return;
        this.templates = templates.ToArray();
        foreach (var t in this.templates) t?.SetActive(false);
    }

    /// <summary>Flies <paramref name="count"/> coins of kind <paramref name="type"/>; <paramref name="onFinish"/> hears (arrivals so far, count) per arrival.</summary>
    public Coroutine? Play(int type, Vector3 source, Vector3 target, int count, AcHandler<int, int>? onFinish = null)
    {
        if (count <= 0 || (uint)type >= (uint)templates.Length || templates[type] is null || gameObjectPool is null) return null;
        return StartCoroutine(Flight(type, source, target, count, onFinish));
    }

    IEnumerator Flight(int type, Vector3 source, Vector3 target, int count, AcHandler<int, int>? onFinish)
    {
        float distance = Vector3.Distance(target, source);
        float flightTime = distance / moveSpeed;
        float interval = generateTime / count;
        float radius = distance * explosionRadius / 100f;
        var coins = new List<Coin>(count);
        var offsets = new List<Vector3>(count);
        float due = 0f;
        int spawned = 0, arrived = 0;

        while (true)
        {
            float dt = Time.deltaTime;
            if (spawned < count)
            {
                due += dt;
                // The bound moves with each coin as well as the time owed, so about half the coins due come now.
                for (int i = 0; MathF.Ceiling(due / interval) > i && spawned < count; i++)
                {
                    coins.Add(GetACoin(type, source));
                    offsets.Add(InsideUnitSphere() * radius);
                    due -= interval;
                    spawned++;
                }
            }

            for (int k = coins.Count - 1; k >= 0; k--)
            {
                var coin = coins[k];
                float m = coin.mMoveTime;
                var burst = Vector3.Lerp(source, source + offsets[k], Math.Clamp(5f * m, 0f, 1f));
                coin.mTransform.position = Vector3.Lerp(burst, target, m);
                coin.mTransform.Rotate(coin.rotateSpeed * dt);
                coin.mMoveTime = m + (0.1f + 0.9f * m) * dt / flightTime;
                if (coin.mMoveTime < 1f) continue;
                ReleaseACoin(coin);
                coins.RemoveAt(k);
                offsets.RemoveAt(k);
                arrived++;
                onFinish?.Invoke(arrived, count);
            }

            if (spawned >= count && coins.Count == 0) yield break;
            yield return null;
        }
    }

    Coin GetACoin(int type, Vector3 source)
    {
        objectPool ??= new Dictionary<int, List<Coin>>();
        if (!objectPool.TryGetValue(type, out var free))
        {
            free = new List<Coin>();
            objectPool[type] = free;
        }
        Coin coin;
        if (free.Count > 0)
        {
            coin = free[0];
            free.RemoveAt(0);
        }
        else
        {
            coin = InstantCoin(type, source);
        }
        coin.mTransform.position = source;
        coin.mTransform.localScale = Vector3.One;
        coin.mTransform.gameObject.SetActive(true);
        return coin;
    }

    Coin InstantCoin(int type, Vector3 source)
    {
        var spin = new Vector3(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f)) * rotateSpeed;
        var go = Instantiate(templates[type]!, source, RandomRotation(), gameObjectPool?.transform);
        go.SetActive(true);
        return new Coin { type = type, rotateSpeed = spin, mTransform = go.transform };
    }

    void ReleaseACoin(Coin coin)
    {
        coin.mTransform.localPosition = Vector3.Zero;
        coin.mMoveTime = 0f;
        // Pools dropped by Destroy while coins were in flight: the coin goes with them.
        if (objectPool is null)
        {
            EngineObject.Destroy(coin.mTransform.gameObject);
            return;
        }
        coin.mTransform.gameObject.SetActive(false);
        if (!objectPool.TryGetValue(coin.type, out var free))
        {
            free = new List<Coin>();
            objectPool[coin.type] = free;
        }
        free.Add(coin);
    }

    /// <summary>Destroys the free coins and forgets the pools and the templates.</summary>
    public void Destroy()
    {
        if (objectPool is not null)
            foreach (var free in objectPool.Values)
                foreach (var coin in free)
                    EngineObject.Destroy(coin.mTransform.gameObject);
        objectPool = null;
        templates = [];
    }

    static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A rotation drawn uniformly over all orientations.</summary>
    static Quaternion RandomRotation()
    {
        float u1 = GameRandom.value, u2 = GameRandom.value * MathF.Tau, u3 = GameRandom.value * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}
