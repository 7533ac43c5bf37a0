/*
 * Tests PictureCache, which keeps painted pictures on disk in one folder per build, and the Sprite
 * paths that read from it, paint on a miss and save behind the caller. The tests save or paint the
 * same small canvas, sometimes damage the file, and then compare pixels and count paints. Sprites
 * save and prepare in the background, so a test awaits Kept or polls before it relies on the file.
 * The painters' queue and the static Sprite.CanvasScale are shared, which is why the class sits in
 * the Painters collection.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

[Collection(nameof(Painters))]
public class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own, deleted in
    /// Dispose.
    /// </summary>
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("backroads-pictures-");

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// Paints the same pixels at each call, so a fresh call serves as the expected value. The
    /// half-clear rectangle makes the cache carry partial alpha as well.
    /// </summary>
    static Canvas Painted()
    {
        var c = new Canvas(40, 30);
        c.FillCircle(20, 15, 12, Rgba.Rgb(0x3C8DE0));
        c.FillRoundedRect(2, 2, 10, 6, 2, Rgba.White.WithAlpha(0.5f));
        return c;
    }

    [Fact]
    public void APictureComesBackAsItWasPainted()
    {
        var cache = new PictureCache(root.FullName, "build1");
        Assert.Null(cache.Load("menu-logo", 40, 30));
        cache.Save("menu-logo", Painted());
        Assert.Equal(Painted().Pixels, cache.Load("menu-logo", 40, 30)!.Pixels);
        // Another size is another picture.
        Assert.Null(cache.Load("menu-logo", 40, 31));
    }

    /// <summary>
    /// The N form is 32 hex digits without dashes, as 0123a5c789abcdeff1e2d3c4b5a69788; leading
    /// zeros must stay.
    /// </summary>
    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("0123a5c7-89ab-cdef-f1e2-d3c4b5a69788")]
    [InlineData("ffffffff-ffff-ffff-ffff-fffffffffffe")]
    public void ABuildsFolderIsNamedAsItsIdWritesItself(string id) =>
        Assert.Equal(Guid.Parse(id).ToString("N"), PictureCache.BuildName(Guid.Parse(id)));

    [Theory]
    // Cut short, a byte of the texels changed, the check changed, something after the end.
    [InlineData("cut")]
    [InlineData("texel")]
    [InlineData("check")]
    [InlineData("tail")]
    public async Task ADamagedPictureIsNeverShownAndIsPaintedAgain(string damage)
    {
        var cache = new PictureCache(root.FullName, "build1");
        cache.Save("far0", Painted());
        var file = Directory.GetFiles(Path.Combine(root.FullName, "build1")).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut": bytes = bytes[..(bytes.Length / 2)]; break;
            // Bytes 16 to 23 hold the check, so one flipped bit there spoils it while the texels
            // stay good.
            case "check": bytes[18] ^= 0x40; break;
            case "tail": bytes = [.. bytes, 1, 2, 3]; break;
            default:
                // Change one texel and pack the file again with a good size, so only the check can tell.
                var damaged = Painted();
                damaged.SetPixel(7, 9, Rgba.Black);
                // Saved under another name but the same build, so that the first file stays beside
                // it.
                new PictureCache(root.FullName, "build1").Save("other", damaged);
                var other = Directory.GetFiles(Path.Combine(root.FullName, "build1")).Single(f => f != file);
                var packed = File.ReadAllBytes(other);
                // The new file's head and packed texels go round the old file's check, which
                // belongs to the undamaged picture.
                bytes = [.. packed[..16], .. bytes[16..24], .. packed[24..]];
                File.Delete(other);
                break;
        }
        File.WriteAllBytes(file, bytes);
        Assert.Null(cache.Load("far0", 40, 30));
        Assert.False(File.Exists(file), "the damaged file stays");

        // A sprite through the cache paints the picture again and keeps the good one.
        int paints = 0;
        var sprite = new Sprite("far0", 40, 30, 1, Vector2.Zero, () => { paints++; return Painted(); }) { KeptIn = cache };
        Assert.Equal(Painted().Pixels, sprite.Pixels.Pixels);
        Assert.Equal(1, paints);
        // The repaint is saved in the background; reading before that ends could find no file.
        await sprite.Kept!;
        Assert.Equal(Painted().Pixels, cache.Load("far0", 40, 30)!.Pixels);
    }

    [Fact]
    public void APictureComesFromTheCacheWithoutPainting()
    {
        var cache = new PictureCache(root.FullName, "build1");
        cache.Save("logo", Painted());
        // Painting throws, so the test passes only if the pixels come from the file.
        var sprite = new Sprite("logo", 40, 30, 1, Vector2.Zero, () => throw new InvalidOperationException("painted")) { KeptIn = cache };
        Assert.Equal(Painted().Pixels, sprite.Pixels.Pixels);
        Assert.NotNull(sprite.Coverage);
    }

    [Theory]
    // Kept as painted, or damaged on disk: cut short, its check changed.
    [InlineData("none")]
    [InlineData("cut")]
    [InlineData("check")]
    public void APicturePaintedAheadIsReadBackIfKeptAndPaintedAgainIfDamaged(string damage)
    {
        var cache = new PictureCache(root.FullName, "build1");
        cache.Save("far0", Painted());
        var file = Directory.GetFiles(Path.Combine(root.FullName, "build1")).Single();
        var bytes = File.ReadAllBytes(file);
        if (damage == "cut") File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        if (damage == "check")
        {
            bytes[18] ^= 0x40;
            File.WriteAllBytes(file, bytes);
        }
        int paints = 0;
        // Prepare works in the background, hence the interlocked count. Without small copies
        // Texels holds just the 40 * 30 * 4 = 4800 bytes of the picture and can be compared with
        // it directly.
        var sprite = new Sprite("far0", 40, 30, 100, Vector2.Zero, () => { Interlocked.Increment(ref paints); return Painted(); })
        {
            KeptIn = cache,
            smallCopies = false,
        };
        sprite.Prepare();
        Assert.True(SpinWait.SpinUntil(() => sprite.IsReady, TimeSpan.FromSeconds(10)));
        Assert.Equal(Painted().Pixels, sprite.Texels.Span.ToArray());
        Assert.Equal(damage == "none" ? 0 : 1, paints);
        // The good picture is written back behind it.
        Assert.True(SpinWait.SpinUntil(() => cache.Load("far0", 40, 30) != null, TimeSpan.FromSeconds(10)));
        Assert.Equal(Painted().Pixels, cache.Load("far0", 40, 30)!.Pixels);
    }

    [Fact]
    public async Task APicturePaintedIntoAnotherIsReadBackOrPaintedAndKeptWithoutItsTexels()
    {
        var cache = new PictureCache(root.FullName, "build1");
        int paints = 0;
        var layer = new Sprite("layer0-0", 40, 30, 1, Vector2.Zero, () => { paints++; return Painted(); }) { KeptIn = cache };
        // Painted hands the canvas to the caller and the sprite keeps no texels, so it is still
        // not ready afterwards.
        Assert.Equal(Painted().Pixels, layer.Painted().Pixels);
        Assert.Equal(1, paints);
        Assert.False(layer.IsReady);
        await layer.Kept!.WaitAsync(TimeSpan.FromSeconds(10));

        // A later run, or the menu after a level, reads it back.
        var again = new Sprite("layer0-0", 40, 30, 1, Vector2.Zero, () => throw new InvalidOperationException("painted")) { KeptIn = cache };
        Assert.Equal(Painted().Pixels, again.Painted().Pixels);
    }

    [Fact]
    public void APictureNotDrawnYetIsKeptWithoutHoldingItsTexelsAndReadBackWhenDrawn()
    {
        var cache = new PictureCache(root.FullName, "build1");
        int paints = 0;
        // Sprites made here share one counter, so the 1 at the end covers both: the first is
        // painted once, and the later reads come from the file.
        Sprite Make() => new("tile", 40, 30, 1, Vector2.Zero, () => { Interlocked.Increment(ref paints); return Painted(); }) { KeptIn = cache };
        var sprite = Make();
        sprite.Keep();
        Assert.True(SpinWait.SpinUntil(() => cache.Has("tile", 40, 30), TimeSpan.FromSeconds(10)));
        Assert.False(cache.Has("tile", 40, 31));
        Assert.False(sprite.IsReady);
        Assert.True(sprite.Parked);
        Assert.Equal(Painted().Pixels, sprite.Pixels.Pixels);

        // Kept by an earlier run, it is not painted again.
        var again = Make();
        again.Keep();
        Assert.Equal(Painted().Pixels, again.Pixels.Pixels);
        Assert.Equal(1, paints);
    }

    [Fact]
    public async Task APictureLetGoBeforeItsTurnIsKeptWhenItsSceneAsksAgain()
    {
        var cache = new PictureCache(root.FullName, "build1");
        var sprite = new Sprite("tile", 40, 30, 1, Vector2.Zero, Painted) { KeptIn = cache };
        using var release = new ManualResetEventSlim();
        // A picture drawn first holds the queue while another scene opens.
        var drawn = Painters.Soon(() => release.Wait(TimeSpan.FromSeconds(10)));
        sprite.Keep();
        Painters.DropWaiting();
        release.Set();
        await drawn.WaitAsync(TimeSpan.FromSeconds(10));
        // Dropping must leave the sprite free to queue again; if it still counted as waiting, this
        // call would do nothing and the wait below would run out.
        sprite.Keep();
        Assert.True(SpinWait.SpinUntil(() => cache.Has("tile", 40, 30), TimeSpan.FromSeconds(10)));
    }

    [Theory]
    // A 1280x720 window, a 1366x768 one (a step up), a 1080-line one, a larger one, one too small to read.
    [InlineData(1280, 720, 8)]
    [InlineData(1366, 768, 9)]
    [InlineData(1920, 1080, 12)]
    [InlineData(2560, 1440, 12)]
    [InlineData(200, 150, 3)]
    public void PicturesInCanvasUnitsAreKeptAtTheWindowsShareOfTheirSize(int w, int h, int twelfths)
    {
        // The expected shares are twelfths of 1080 lines, rounded up, with 3 the least and 12 the
        // most here: 768 lines are 8.53 twelfths and give 9, while 150 lines are 1.67 and still
        // give 3.
        float scale = WindowRenderer.CanvasScaleFor(w, h);
        Assert.Equal(twelfths / 12f, scale, 4);
        var cache = new PictureCache(root.FullName, "build1");
        // The scale is static and seen by other sprites in the process, so the old value is put
        // back even when an assertion fails.
        float was = Sprite.CanvasScale;
        try
        {
            Sprite.CanvasScale = scale;
            var ui = new Sprite("logo", 40, 30, 1, Vector2.Zero, Painted) { KeptIn = cache };
            var world = new Sprite("crate", 40, 30, 128, Vector2.Zero, Painted) { KeptIn = cache };
            // The sprite made with 1 is scaled, the one made with 128 is not. At 8/12, 40 by 30
            // becomes 27 by 20; at 9/12 the 22.5 rows round to the even 22.
            int tw = (int)MathF.Round(40 * scale), th = (int)MathF.Round(30 * scale);
            _ = ui.Texels;
            _ = world.Texels;
            Assert.Equal((tw, th), (ui.TexelWidth, ui.TexelHeight));
            Assert.Equal(MipChain.Bytes(tw, th), ui.Texels.Length);
            Assert.Equal((40, 30), (world.TexelWidth, world.TexelHeight));
            // The picture itself is whole, and read at its own size: its cover is the whole picture's.
            Assert.Equal(Painted().Pixels, ui.Pixels.Pixels);
            // Both saves finish before the folder is deleted.
            ui.Kept?.Wait();
            world.Kept?.Wait();
            // The file holds the whole picture, not the scaled one, so it serves a window of any
            // size.
            Assert.Equal(Painted().Pixels, cache.Load("logo", 40, 30)!.Pixels);
        }
        finally
        {
            Sprite.CanvasScale = was;
        }
    }

    [Fact]
    public async Task ACacheThatCannotBeWrittenIsNotUsed()
    {
        // Where the folder should be there is a file, so nothing can be written under it.
        string blocked = Path.Combine(root.FullName, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var cache = new PictureCache(blocked, "build1");
        cache.Save("crate", Painted());
        Assert.Null(cache.Load("crate", 40, 30));
        int paints = 0;
        var sprite = new Sprite("crate", 40, 30, 1, Vector2.Zero, () => { paints++; return Painted(); }) { KeptIn = cache };
        Assert.Equal(Painted().Pixels, sprite.Pixels.Pixels);
        Assert.Equal(1, paints);
        // The save fails without throwing, so this await ends normally and the file in the way is
        // untouched.
        await sprite.Kept!;
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    [Fact]
    public void ANewBuildPaintsAfreshAndTheOldBuildsPicturesGo()
    {
        new PictureCache(root.FullName, "build1").Save("crate", Painted());
        var next = new PictureCache(root.FullName, "build2");
        Assert.Null(next.Load("crate", 40, 30));
        // Opening the cache for one build and loading from it clears away the other build's
        // folder, so old pictures do not pile up.
        Assert.False(Directory.Exists(Path.Combine(root.FullName, "build1")));
    }
}
