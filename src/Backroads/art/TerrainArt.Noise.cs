using System.Runtime.CompilerServices;

namespace Backroads.Art;

public static partial class TerrainArt
{
    /// <summary>A small xorshift generator: the art must come out the same on every machine.</summary>
    struct Rng(uint seed)
    {
        uint state = seed * 2654435761u + 0x9E3779B9u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }

        public float Range(float a, float b) => a + (b - a) * Next();
    }

    /// <summary>Value noise on a lattice that wraps every <c>period</c> cells, so textures loop.</summary>
    static class Noise
    {
        static float Lattice(int x, int y, int seed)
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 1442695041u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }

        public static float Value(float x, float y, int period, int seed)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int ax = Wrap(x0, period), bx = Wrap(x0 + 1, period);
            int ay = Wrap(y0, period), by = Wrap(y0 + 1, period);
            float top = Lerp(Lattice(ax, ay, seed), Lattice(bx, ay, seed), fx);
            float bottom = Lerp(Lattice(ax, by, seed), Lattice(bx, by, seed), fx);
            return Lerp(top, bottom, fy);
        }

        /// <summary>A fixed random number for an unordered pair of ids.</summary>
        public static float Pair(int a, int b) => Lattice(Math.Min(a, b), Math.Max(a, b), 97);

        public static float Value1(float x, int period, int seed) => Value(x, 0.5f, period, seed);

        /// <summary>
        /// Octaves of value noise over a square tile, one number per pixel; the first octave has
        /// <c>period</c> cells across the tile and each further one doubles it, at half the weight.
        /// Worked out by rows so the lattice is hashed once, not at every pixel.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static float[] Field(int size, int period, int octaves, int seed)
        {
            var field = new float[size * size];
            int finest = period << (octaves - 1);
            var lattice = new float[finest * finest];
            var c0 = new int[size];
            var c1 = new int[size];
            var w = new float[size];
            float amp = 0.5f, norm = 0;
            for (int o = 0; o < octaves; o++, amp *= 0.5f, period *= 2)
            {
                norm += amp;
                for (int j = 0; j < period; j++)
                    for (int i = 0; i < period; i++) lattice[j * period + i] = Lattice(i, j, seed + o);
                for (int x = 0; x < size; x++)
                {
                    float f = x * period / (float)size;
                    int cell = (int)f;
                    c0[x] = cell % period;
                    c1[x] = (cell + 1) % period;
                    f -= cell;
                    w[x] = f * f * (3 - 2 * f);
                }
                for (int y = 0; y < size; y++)
                {
                    int top = c0[y] * period, bottom = c1[y] * period;
                    float wy = w[y];
                    var row = field.AsSpan(y * size, size);
                    for (int x = 0; x < size; x++)
                    {
                        float a = lattice[top + c0[x]], b = lattice[top + c1[x]];
                        float c = lattice[bottom + c0[x]], d = lattice[bottom + c1[x]];
                        float upper = a + (b - a) * w[x], lower = c + (d - c) * w[x];
                        row[x] += amp * (upper + (lower - upper) * wy);
                    }
                }
            }
            float inverse = 1f / norm;
            for (int i = 0; i < field.Length; i++) field[i] *= inverse;
            return field;
        }

        static int Wrap(int i, int period) => ((i % period) + period) % period;

        static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }
}
