/*
 * Checks how the background layers follow the car, scroll their textures and cover the view, and
 * where they are drawn at all. Layers builds a ParallaxScroll with two copies of each layer and a
 * car that the tests place by hand, then run frames and compare positions. One test repeats the
 * check of coverage in a shipped level with a car that is driving. The last one compares the
 * bounds declared for each layer with the pixels of its picture, because LevelScene.Spans relies
 * on those bounds to leave out hidden parts.
 */
using System.Numerics;
using Backroads.Art;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Tests.World;

public class ParallaxTests
{
    /// <summary>Three layers behind a stand-in car that the test moves by hand.</summary>
    static (TestWorld world, ParallaxScroll scroll, GameObject car) Layers(params float[] speeds)
    {
        var world = new TestWorld();
        // The car object sits outside the scene: only its place matters here.
        var car = new GameObject("car");
        // The scroll reaches the car through the activator, so both must be set up before the
        // first frame runs.
        var activator = new GameObject("activator").AddComponent<CarActivator>();
        activator.car = car.AddComponent<CarController>();
        ParallaxScroll scroll = null!;
        world.Open("P", s =>
        {
            var root = s.Create("Background");
            scroll = root.AddComponent<ParallaxScroll>();
            scroll.carActivator = activator;
            scroll.backgroundsSpeed = speeds;
            scroll.backgrounds1 = speeds.Select((_, i) => Copy(root, i, "a")).ToArray();
            scroll.backgrounds2 = speeds.Select((_, i) => Copy(root, i, "b")).ToArray();
        });
        return (world, scroll, car);

        // Both copies of a layer get the same depth, -7 for the first, then -6 and -5, so a test
        // can tell if following the car disturbs it.
        static MeshRenderer Copy(GameObject root, int i, string name)
        {
            var go = root.Child("Layer" + i + name);
            go.transform.z = -7 + i;
            return go.AddComponent<MeshRenderer>();
        }
    }

    /// <summary>
    /// The texture offset is the car's x times the layer's speed: at x = 10 the speeds 0, 0.01 and
    /// 0.02 give 0, 0.1 and 0.2. The copies stand 26.73 m ahead of the car and 14.73 m behind it,
    /// at 36.73 and -4.73, and both carry the same offset so that the picture runs on from one to
    /// the other.
    /// </summary>
    [Fact]
    public void LayersFollowTheCarAndScrollByTheirSpeed()
    {
        var (world, scroll, car) = Layers(0, 0.01f, 0.02f);
        using (world)
        {
            car.transform.Position = new Vector2(10, 0);
            world.Frames(2);
            float[] heights = [9.5f, 5.5f, 1.5f];
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(i * 0.1f, scroll.backgroundsOffset[i], 1e-5f);
                Assert.Equal(i * 0.1f, scroll.backgrounds1[i].textureOffset.X, 1e-5f);
                Assert.Equal(scroll.backgrounds1[i].textureOffset, scroll.backgrounds2[i].textureOffset);
                Assert.Equal(0, scroll.backgrounds1[i].textureOffset.Y);
                Assert.Equal(36.73f, scroll.backgrounds1[i].transform.Position.X, 1e-4f);
                Assert.Equal(-4.73f, scroll.backgrounds2[i].transform.Position.X, 1e-4f);
                Assert.Equal(heights[i], scroll.backgrounds1[i].transform.Position.Y, 1e-4f);
                Assert.Equal(heights[i], scroll.backgrounds2[i].transform.Position.Y, 1e-4f);
                // The layer's depth, and so the drawing order, stays as laid out.
                Assert.Equal(-7 + i, scroll.backgrounds1[i].transform.z);
                Assert.Equal(-7 + i, scroll.backgrounds1Pos[i].Z);
            }
        }
    }

    /// <summary>
    /// The layers lag behind a climbing car by a sixth of its height, so a car 6 up lifts them by
    /// 5.
    /// </summary>
    [Fact]
    public void ACarSixUpLiftsEveryLayerByFive()
    {
        var (world, scroll, car) = Layers(0, 0.01f, 0.02f);
        using (world)
        {
            car.transform.Position = new Vector2(0, 0);
            world.Frames(2);
            var low = scroll.backgrounds1.Select(b => b.transform.Position.Y).ToArray();
            car.transform.Position = new Vector2(0, 6);
            world.Frames(2);
            for (int i = 0; i < 3; i++) Assert.Equal(low[i] + 5, scroll.backgrounds1[i].transform.Position.Y, 1e-4f);
            // The car has only moved upwards, so no texture may have scrolled. Only the first
            // three entries belong to the layers made here.
            Assert.All(scroll.backgroundsOffset.Take(3), o => Assert.Equal(0, o));
        }
    }

    /// <summary>
    /// The lag of a sixth reaches 1.5 at a height of 9 and grows no further: 9 gives 7.5, and 70
    /// gives 68.5 instead of 58.3. The same holds downwards. Layer i rests at 9.5 - 4i with the car
    /// at 0, so for 70 the first layer stands at 78.
    /// </summary>
    [Theory]
    [InlineData(-9, -7.5f)]
    [InlineData(9, 7.5f)]
    [InlineData(-87, -85.5f)]
    [InlineData(70, 68.5f)]
    public void FarFromTheStartTheLayersStopDriftingAndFollowTheCar(float carY, float layer0Y)
    {
        var (world, scroll, car) = Layers(0, 0.01f, 0.02f);
        using (world)
        {
            car.transform.Position = new Vector2(0, carY);
            world.Frames(2);
            for (int i = 0; i < 3; i++) Assert.Equal(layer0Y + 9.5f - 4 * i, scroll.backgrounds1[i].transform.Position.Y, 1e-3f);
        }
    }

    /// <summary>
    /// Reads a shipped level and drives for two seconds first, so the copies must keep up with a
    /// moving car and not just start in the right place.
    /// </summary>
    [Fact]
    public void LevelsHangTheirLayersInTwoCopiesThatCoverTheView()
    {
        using var run = new LevelRun(21);
        var scroll = run.world.Scene.ComponentsOf<ParallaxScroll>().Single();
        Assert.InRange(scroll.backgrounds1.Length, 1, 5);
        Assert.Equal(scroll.backgrounds1.Length, scroll.backgrounds2.Length);
        Assert.Same(run.Car.gameObject, scroll.targetObject);
        run.PastCountdown();
        run.Key("x", true);
        run.world.Seconds(2);
        float carX = run.Body.Position.X;
        for (int i = 0; i < scroll.backgrounds1.Length; i++)
        {
            var a = scroll.backgrounds1[i];
            var b = scroll.backgrounds2[i];
            Assert.Equal(ParallaxScroll.CopySpacing, a.transform.Position.X - b.transform.Position.X, 1e-3f);
            // Together the two copies reach well past both sides of the widest view.
            float left = b.transform.Position.X + b.vertices.Min(v => v.X), right = a.transform.Position.X + a.vertices.Max(v => v.X);
            // Vertices are relative to their copy, so adding its x gives the outer edges in the
            // world. Copy b trails and gives the left edge, copy a leads and gives the right one.
            Assert.True(left < carX - 30 && right > carX + 40, $"layer {i} covers {left}..{right} around the car at {carX}");
            Assert.NotNull(a.texture);
        }
    }

    /// <summary>
    /// Layers are drawn only where they can show. That is sound only while the pictures are what
    /// their declared bounds say: clear above where they start, solid below where they turn opaque.
    /// </summary>
    [Theory]
    [InlineData(Look.Village)]
    [InlineData(Look.Desert)]
    [InlineData(Look.Mountains)]
    public void LayersAreDrawnOnlyWhereTheyShowAndThePicturesBearThatOut(Look look)
    {
        // The order runs from the farthest layer to the nearest, and the indices below depend on
        // it: 0 is the sky and 4 the layer in front.
        var layers = WorldSprites.Layers.Select(name => WorldSprites.LayerFor(look, name)).ToArray();
        var spans = LevelScene.Spans(layers);
        // Only the nearest layer is carried down; each farther one stops where a nearer one is solid.
        Assert.Equal([false, false, false, false, true], spans.Select(s => s.Skirt));
        Assert.Equal(layers[4].Bottom, spans[4].Bottom);
        Assert.Equal(layers[4].OpaqueTop, spans[3].Bottom, 3);
        // The sky ends at the solid part of layer 2 and not of layer 1, which is why the shorter
        // list of layers 0 and 1 further down leaves the sky with its skirt.
        Assert.Equal(layers[2].OpaqueTop, spans[0].Bottom, 3);
        Assert.All(spans.Zip(layers), p => Assert.Equal(p.Second.VisibleTop, p.First.Top));
        // Without the hills, the sky keeps its own skirt.
        Assert.True(LevelScene.Spans([layers[0], layers[1]])[0].Skirt);

        foreach (var layer in layers)
        {
            var picture = layer.Sprite.Pixels;
            // Rows count from the top, and the rounding leaves out a row that a bound cuts
            // through. In a picture 10 rows high, 0.25 gives 2.5 and so rows 0 and 1 must be
            // clear; 0.75 gives 7.5 and so rows 8 and 9 must be solid, while row 7 may be either.
            int clearRows = (int)MathF.Floor(layer.VisibleFrom * picture.Height);
            int solidFrom = (int)MathF.Ceiling(layer.OpaqueFrom * picture.Height);
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    // Alpha must be exactly 0 or 255: a faint pixel above would be cut off in a
                    // visible line, and a slightly clear one below would show that the layer
                    // behind is missing.
                    byte a = picture.GetPixel(x, y).A;
                    if (y < clearRows) Assert.True(a == 0, $"{look} {layer.Sprite.key}: row {y} shows above {layer.VisibleFrom}");
                    if (y >= solidFrom) Assert.True(a == 255, $"{look} {layer.Sprite.key}: row {y} is not solid below {layer.OpaqueFrom}");
                }
            }
        }
        // The skirt repeats the nearest layer's bottom row all the way down: any change along
        // that row would run down it as a stripe.
        var near = layers[4].Sprite.Pixels;
        var bottom = Enumerable.Range(0, near.Width).Select(x => near.GetPixel(x, near.Height - 1)).Distinct();
        Assert.Single(bottom);
    }
}
