using Backroads.Art;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Tests.Art;

/// <summary>A hazard the player cannot read is a trap: each is drawn large enough and in colours no ground has.</summary>
public class HazardLookTests
{
    /// <summary>Pixels a metre at the level camera's resting zoom in a 1280x720 window: 720 px show 16 m.</summary>
    const float PixelsPerMetre = 720f / 16;

    /// <summary>
    /// The colours that make up every episode's ground fill and grass line, to the nearest step of
    /// 16: each that covers at least one pixel in a hundred of its picture (a stray flower is not
    /// the ground's colour).
    /// </summary>
    static readonly HashSet<(int, int, int)> Ground = Enum.GetValues<Look>()
        .SelectMany(look => new[] { WorldSprites.Fill(look).Pixels, WorldSprites.Edge(look).Pixels })
        .SelectMany(picture =>
        {
            var bins = Colours(picture).Select(c => (c.R / 16, c.G / 16, c.B / 16)).ToList();
            return bins.GroupBy(b => b).Where(g => g.Count() * 100 >= bins.Count).Select(g => g.Key);
        })
        .ToHashSet();

    static IEnumerable<Rgba> Colours(Canvas c)
    {
        for (int y = 0; y < c.Height; y += 2)
        {
            for (int x = 0; x < c.Width; x += 2)
            {
                var p = c.GetPixel(x, y);
                if (p.A > 200) yield return p;
            }
        }
    }

    /// <summary>How far a colour lies from the nearest ground colour, in steps of 16 per channel.</summary>
    static int FromGround(Rgba c)
    {
        int best = int.MaxValue;
        foreach (var (r, g, b) in Ground)
        {
            int d = Math.Abs(c.R / 16 - r) + Math.Abs(c.G / 16 - g) + Math.Abs(c.B / 16 - b);
            best = Math.Min(best, d);
        }
        return best;
    }

    [Theory]
    [InlineData("mine")]
    [InlineData("spikes")]
    [InlineData("barrel")]
    public void EachHazardAndItsSignAreLargeAndColouredApartFromEveryGround(string kind)
    {
        foreach (var sprite in new[] { Hazards.Of(kind).Picture(), WorldSprites.WarningSign(kind) })
        {
            Assert.True(sprite.WorldSize.X * PixelsPerMetre >= 40, $"{sprite.key}: {sprite.WorldSize.X * PixelsPerMetre:0} px across");
            var ink = Colours(sprite.Pixels).ToList();
            // A third of what is painted lies well away from anything the ground shows.
            double apart = ink.Count(c => FromGround(c) >= 6) / (double)ink.Count;
            Assert.True(apart >= 0.33, $"{sprite.key}: {apart:P0} of it stands out from the ground");
        }
    }
}
