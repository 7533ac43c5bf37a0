/*
 * Runs a ring of puffs, created once in Start and reused in Update. Each interval restarts the
 * puff at next from the car's position; active puffs are then placed, scaled and faded by age.
 */
using System.Numerics;
using Backroads.Art;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>Dark smoke rising from a wrecked car: puffs leave the car and drift up, swelling and thinning.</summary>
public sealed class SmokeTrail : Behaviour
{
    const int Puffs = 14;
    const float Interval = 0.16f;
    /// <summary>
    /// 14 × 0.16 = 2.24 s, one full turn of the ring, so a puff is reused about when it has faded
    /// out.
    /// </summary>
    const float Life = Puffs * Interval;
    readonly GameObject[] puffs = new GameObject[Puffs];
    readonly Vector2[] origins = new Vector2[Puffs];
    readonly float[] ages = new float[Puffs];
    float clock;
    int next;

    protected internal override void Start()
    {
        for (int i = 0; i < Puffs; i++)
        {
            puffs[i] = gameObject.Child("Puff" + i);
            var art = puffs[i].AddComponent<SpriteRenderer>();
            art.sprite = EffectArt.SmokeSprite;
            art.sortingOrder = 38;
            puffs[i].SetActive(false);
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        if (clock >= Interval)
        {
            // Carrying the remainder over keeps the average spacing at Interval.
            clock -= Interval;
            origins[next] = transform.Position;
            ages[next] = 0;
            puffs[next].SetActive(true);
            next = (next + 1) % Puffs;
        }
        for (int i = 0; i < Puffs; i++)
        {
            if (!puffs[i].ActiveSelf) continue;
            ages[i] += dt;
            float t = ages[i] / Life;
            // Set from the stored origin, so a puff, though a child, does not follow the car.
            puffs[i].transform.Position = origins[i] + new Vector2(-0.6f * t, 3.2f * t);
            puffs[i].transform.LocalScale = new Vector2(0.7f + 1.8f * t);
            puffs[i].GetComponent<SpriteRenderer>()!.color = Color.White.WithAlpha(0.85f * (1 - t));
        }
    }
}
