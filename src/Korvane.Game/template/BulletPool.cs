using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The projectiles: one pool of copies per template name, and the list of those in flight, which it flies on every
/// physics step. Made from the template "BulletPool"; without one in content, a default with one small parcel
/// ("Bullet1") is registered.
/// </summary>
public class BulletPool : ResSingleton<BulletPool>
{
    public const string TemplateName = "BulletPool";
    /// <summary>The default projectile's layer; a scene may change it on the template.</summary>
    public const int BulletLayer = 0;

    public List<XBullet> templates = new();
    [NonSerialized] public List<XBullet> list = new();
    [NonSerialized] public Dictionary<string, SceneObjectPool<XBullet>> poolDic = new();

    /// <summary>The pool, made on first use.</summary>
    public static new BulletPool? Inst
    {
        get
        {
            if (IsAlive(m_instance)) return m_instance;
            var content = World.Current?.content;
            if (content is null) return null;
            if (!content.Exists(TemplateName)) content.RegisterTemplate(TemplateName, BuildTemplate);
            return ResSingleton<BulletPool>.Inst;
        }
    }

    public static GameObject BuildTemplate()
    {
        var go = GameObject.CreateTemplate(TemplateName);
        var pool = go.AddComponent<BulletPool>();
        pool.templates.Add(BuildBullet(eBulletName.Bullet1, go.transform));
        return go;
    }

    /// <summary>A parcel: a kinematic trigger box drawn as a small crate, parked inactive under the pool.</summary>
    public static XBullet BuildBullet(eBulletName name, Transform parent)
    {
        var go = GameObject.Create(name.ToString(), parent);
        go.layer = BulletLayer;
        var rigid = go.AddComponent<Rigidbody>();
        rigid.isKinematic = true;
        rigid.mass = 2f;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f, 0.6f, 0.6f);
        box.isTrigger = true;
        TemplateParts.Shape("Crate", go.transform, Mesh.Cube, new Material("Parcel", new Color(0.80f, 0.58f, 0.34f)), Vector3.Zero,
            new Vector3(0.6f, 0.6f, 0.6f));
        var bullet = go.AddComponent<XBullet>();
        bullet.tName = name;
        bullet.rigid = rigid;
        bullet.m_collider = box;
        go.SetActive(false);
        return bullet;
    }

    /// <summary>A projectile from the pool of <paramref name="name"/>, counted as in flight; none for an unknown name.</summary>
    public XBullet? Creat(string name)
    {
        if (!poolDic.TryGetValue(name, out var pool))
        {
            XBullet? template = null;
            foreach (var t in templates)
                if (t is not null && t.gameObject.name == name) { template = t; break; }
            if (template is null)
            {
                Log.Error($"no bullet template {name}");
                return null;
            }
            pool = new SceneObjectPool<XBullet>(template.gameObject, parent: transform);
            poolDic[name] = pool;
        }
        var b = pool.Get();
        list.Add(b);
        return b;
    }

    /// <summary>Takes a projectile back; one already back is left alone.</summary>
    public void Release(XBullet bullet)
    {
        if (bullet is null || !list.Remove(bullet)) return;
        bullet.launcher = null;
        if (poolDic.TryGetValue(bullet.url, out var pool)) pool.Release(bullet);
        else bullet.gameObject.SetActive(false);
    }

    /// <summary>Takes back every projectile in flight (a round that ends or leaves); the pool lives on across scenes.</summary>
    public void ReleaseAll()
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var b = list[i];
            b.isPlay = false;
            b.isTrigger = true;
            Release(b);
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        // From the end: a projectile whose life ends leaves the list during its own update.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i].UpdateLogic(dt);
        }
    }
}
