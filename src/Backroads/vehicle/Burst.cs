using System.Numerics;
using Backroads.Art;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>
/// The explosion: a star-shaped flash with a ring running out from it, a fireball of puffs that
/// swell, rise and turn to smoke, bits of the car flying off and tumbling down, and sparks. It
/// plays once, from the moment its object is shown, where the car was then.
/// </summary>
public sealed class Burst : Behaviour
{
    public enum Kind { Flash, Ring, Fire, Smoke, Part, Spark }

    sealed class Piece
    {
        public GameObject go = null!;
        public SpriteRenderer art = null!;
        public Kind kind;
        public Vector2 position;
        public Vector2 velocity;
        public float spin;
        public float size;
        /// <summary>Negative until the piece appears.</summary>
        public float age;
        public float life;
    }

    readonly List<Piece> pieces = new();

    /// <summary>The pieces of a kind on screen now.</summary>
    public int Showing(Kind kind) => pieces.Count(p => p.kind == kind && p.go.ActiveSelf);

    /// <summary>How far the flying bits have got from where the car blew up, on average.</summary>
    public float PartsOut(Vector2 from)
    {
        var parts = pieces.Where(p => p.kind == Kind.Part).ToList();
        return parts.Count == 0 ? 0 : parts.Average(p => Vector2.Distance(p.position, from));
    }

    protected internal override void Start()
    {
        var at = transform.Position;
        // A fixed pattern, not a random one: the same crash looks the same every time.
        Add(Kind.Flash, at, Vector2.Zero, 0, 0.16f, 1f);
        Add(Kind.Ring, at, Vector2.Zero, 0, 0.32f, 1f);
        for (int i = 0; i < 7; i++)
        {
            float a = 0.4f + i * 0.9f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.7f + 0.3f);
            var from = at + dir * (0.25f + 0.1f * (i % 3));
            var drift = dir * (1.6f + 0.3f * (i % 3)) + new Vector2(0, 0.8f);
            Add(Kind.Fire, from, drift, 0, 0.75f + 0.06f * (i % 4), 0.9f + 0.15f * (i % 3));
            // Smoke takes over from each puff of fire as it burns out, and lingers above.
            Add(Kind.Smoke, from + new Vector2(0, 0.2f), drift * 0.6f + new Vector2(0, 0.5f), -0.3f - 0.05f * i, 2.1f + 0.15f * (i % 3), 1.5f + 0.25f * (i % 3));
        }
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var velocity = new Vector2(side * (2.5f + i * 0.7f), 6.5f + (i % 3) * 1.6f);
            Add(Kind.Part, at + new Vector2(side * 0.3f, 0.2f), velocity, 0, 1.5f + 0.1f * (i % 3), 1.4f + 0.3f * (i % 2), side * (520f + 130f * i));
        }
        for (int i = 0; i < 10; i++)
        {
            float a = 0.3f + i * 0.27f;
            Add(Kind.Spark, at, new Vector2(MathF.Cos(a), MathF.Sin(a)) * (6f + (i % 3) * 2f), 0, 0.55f + (i % 4) * 0.08f, 1f);
        }
    }

    void Add(Kind kind, Vector2 at, Vector2 velocity, float age, float life, float size, float spin = 0)
    {
        var go = gameObject.Child("Piece" + pieces.Count);
        var art = go.AddComponent<SpriteRenderer>();
        art.sprite = kind switch
        {
            Kind.Flash => EffectArt.FlashSprite,
            Kind.Ring => EffectArt.RingSprite,
            Kind.Fire => EffectArt.FireSprite,
            Kind.Smoke => EffectArt.SmokeSprite,
            Kind.Part => EffectArt.PartSprite(pieces.Count % 3),
            _ => EffectArt.SparkSprite,
        };
        // Smoke behind the wreck, fire and bits in front of it, the flash over everything.
        art.sortingOrder = kind switch { Kind.Smoke => 18, Kind.Flash or Kind.Ring => 44, Kind.Spark => 43, Kind.Part => 42, _ => 40 };
        var piece = new Piece { go = go, art = art, kind = kind, position = at, velocity = velocity, age = age, life = life, size = size, spin = spin };
        pieces.Add(piece);
        go.SetActive(age >= 0);
        if (age >= 0) Pose(piece);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var p in pieces)
        {
            if (p.age >= p.life) continue;
            p.age += dt;
            if (p.age < 0) continue;
            if (p.age >= p.life)
            {
                p.go.SetActive(false);
                continue;
            }
            if (!p.go.ActiveSelf) p.go.SetActive(true);
            switch (p.kind)
            {
                case Kind.Part:
                case Kind.Spark:
                    p.velocity += new Vector2(0, -9.81f) * dt;
                    break;
                case Kind.Fire:
                case Kind.Smoke:
                    // Puffs are braked by the air and float up.
                    p.velocity = p.velocity * MathF.Max(0, 1 - 2.2f * dt) + new Vector2(0, (p.kind == Kind.Smoke ? 1.6f : 0.9f) * dt);
                    break;
            }
            p.position += p.velocity * dt;
            Pose(p);
        }
    }

    static void Pose(Piece p)
    {
        float t = Math.Clamp(p.age / p.life, 0, 1);
        var tf = p.go.transform;
        tf.Position = p.position;
        switch (p.kind)
        {
            case Kind.Flash:
                tf.LocalScale = new Vector2(p.size * (1.4f + 3.2f * t));
                tf.Rotation = 20f * t;
                p.art.color = Color.White.WithAlpha(1 - t * t);
                break;
            case Kind.Ring:
                tf.LocalScale = new Vector2(p.size * (0.8f + 5.5f * MathF.Sqrt(t)));
                p.art.color = Color.White.WithAlpha(0.9f * (1 - t));
                break;
            case Kind.Fire:
                // Swells fast, then shrinks a little as it burns out under the smoke.
                tf.LocalScale = new Vector2(p.size * (t < 0.6f ? 0.5f + 1.2f * MathF.Sqrt(t / 0.6f) : 1.7f - 0.5f * (t - 0.6f) / 0.4f));
                p.art.color = Color.White.WithAlpha(t < 0.55f ? 1 : 1 - (t - 0.55f) / 0.45f);
                break;
            case Kind.Smoke:
                tf.LocalScale = new Vector2(p.size * (0.8f + 1.2f * MathF.Sqrt(t)));
                p.art.color = Color.White.WithAlpha(MathF.Min(1, t * 6) * 0.92f * (1 - t * t));
                break;
            case Kind.Part:
                tf.Rotation = p.spin * p.age;
                tf.LocalScale = new Vector2(p.size);
                p.art.color = Color.White.WithAlpha(t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f);
                break;
            default:
                tf.Rotation = MathF.Atan2(p.velocity.Y, p.velocity.X) * 180f / MathF.PI;
                tf.LocalScale = new Vector2(1, 1);
                p.art.color = Color.White.WithAlpha(1 - t);
                break;
        }
    }
}
