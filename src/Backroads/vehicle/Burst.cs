using System.Numerics;
using Backroads.Art;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>
/// The explosion: a bright flash, a fireball that swells and fades to smoke, and sparks flying
/// out. It plays once, from the moment its object is shown, where the car was then.
/// </summary>
public sealed class Burst : Behaviour
{
    sealed class Piece
    {
        public GameObject go = null!;
        public SpriteRenderer art = null!;
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float life;
        public int kind; // 0 flash, 1 fireball, 2 spark
    }

    readonly List<Piece> pieces = new();
    static readonly Color Flash = Color.Hex(0xFFF6D8);
    static readonly Color Fire = Color.Hex(0xFF8A1E);
    static readonly Color Ember = Color.Hex(0xB8321A);
    static readonly Color Soot = new(0.25f, 0.24f, 0.24f, 0.8f);

    protected internal override void Start()
    {
        var at = transform.Position;
        // A fixed pattern, not a random one: the same crash looks the same every time.
        Add(0, at, Vector2.Zero, 0.18f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            Add(1, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.35f, new Vector2(MathF.Cos(a), MathF.Sin(a) + 1.2f) * 0.8f, 0.9f + i * 0.08f);
        }
        for (int i = 0; i < 10; i++)
        {
            float a = 0.3f + i * 0.27f;
            Add(2, at, new Vector2(MathF.Cos(a), MathF.Sin(a)) * (6f + (i % 3) * 2f), 0.55f + (i % 4) * 0.08f);
        }
    }

    void Add(int kind, Vector2 at, Vector2 velocity, float life)
    {
        var go = gameObject.Child("Piece" + pieces.Count);
        var art = go.AddComponent<SpriteRenderer>();
        art.sprite = kind == 2 ? EffectArt.SparkSprite : EffectArt.BlobSprite;
        art.sortingOrder = kind == 0 ? 42 : 40;
        pieces.Add(new Piece { go = go, art = art, position = at, velocity = velocity, life = life, kind = kind });
        Pose(pieces[^1]);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var p in pieces)
        {
            if (!p.go.ActiveSelf) continue;
            p.age += dt;
            if (p.age >= p.life)
            {
                p.go.SetActive(false);
                continue;
            }
            if (p.kind == 2) p.velocity += new Vector2(0, -9.81f) * dt;
            else p.velocity *= MathF.Max(0, 1 - 2.5f * dt);
            p.position += p.velocity * dt;
            Pose(p);
        }
    }

    static void Pose(Piece p)
    {
        float t = Math.Clamp(p.age / p.life, 0, 1);
        p.go.transform.Position = p.position;
        switch (p.kind)
        {
            case 0:
                p.go.transform.LocalScale = new Vector2(3f + 3f * t);
                p.art.color = Flash.WithAlpha(1 - t);
                break;
            case 1:
                p.go.transform.LocalScale = new Vector2(0.8f + 2.2f * MathF.Sqrt(t));
                var c = t < 0.35f ? Color.Lerp(Fire, Ember, t / 0.35f) : Color.Lerp(Ember, Soot, (t - 0.35f) / 0.65f);
                p.art.color = c.WithAlpha(c.a * (1 - t * t));
                break;
            default:
                p.go.transform.Rotation = MathF.Atan2(p.velocity.Y, p.velocity.X) * 180f / MathF.PI;
                p.go.transform.LocalScale = new Vector2(1, 1);
                p.art.color = Color.White.WithAlpha(1 - t);
                break;
        }
    }
}
