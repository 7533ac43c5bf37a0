using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class TextureCacheTests
{
    // 64x48 pixels take 16 KiB on the card with their smaller copies.
    const long Picture = 64 * 48 * 4 * 4 / 3;

    sealed class Card
    {
        public readonly List<int> unloaded = new();
        public readonly List<string> uploaded = new();
        int next;
        public TextureCache<int> Cache(int pictures) => new(pictures * Picture, s =>
        {
            uploaded.Add(s.key);
            return ++next;
        }, unloaded.Add);
    }

    static int paints;

    static Sprite Painted(string key)
    {
        var s = new Sprite(key, 64, 48, 100, Vector2.Zero, () =>
        {
            Interlocked.Increment(ref paints);
            return new Canvas(64, 48);
        });
        _ = s.Pixels;
        return s;
    }

    static void Frame(TextureCache<int> cache, params Sprite[] drawn)
    {
        cache.BeginFrame();
        foreach (var s in drawn)
        {
            if (!s.IsReady && !cache.Contains(s)) _ = s.Pixels; // a worker would paint it meanwhile
            Assert.NotNull(cache.Get(s));
        }
    }

    [Fact]
    public void ANewSceneSendsAwayTheLeastRecentlyUsedOfTheOldOnlyAsFarAsItNeeds()
    {
        var card = new Card();
        var cache = card.Cache(pictures: 3);
        Sprite a = Painted("a"), b = Painted("b"), c = Painted("c"), d = Painted("d");
        Frame(cache, a, b, c);
        Frame(cache, b, c); // a is now the longest unused
        Frame(cache, c);
        cache.SceneOpened();
        Frame(cache, d);
        Assert.Equal(["a", "b", "c", "d"], card.uploaded);
        Assert.Equal([1], card.unloaded);
        Assert.True(cache.Contains(b) && cache.Contains(c) && cache.Contains(d));
        Assert.Equal(3 * Picture, cache.Bytes);
        Assert.Equal(1, cache.Evicted);
    }

    [Fact]
    public void ThePixelsLetGoAreCountedOnlyForPicturesNewlyUploaded()
    {
        var cache = new Card().Cache(pictures: 3);
        Sprite a = Painted("a"), b = Painted("b");
        Frame(cache, a, b);
        Frame(cache, a, b); // already on the card: nothing more let go
        Assert.Equal(2 * 64 * 48 * 4, cache.TakeReleased());
        Assert.Equal(0, cache.Released);
        Assert.False(a.IsReady || b.IsReady, "the painted pixels stay after upload");
    }

    [Fact]
    public void LastingPicturesGoOnlyWhenNothingElseIsLeftToSendAway()
    {
        var card = new Card();
        var cache = card.Cache(pictures: 3);
        Sprite menu = Painted("menu"), old = Painted("old"), level = Painted("level"), next = Painted("next"), more = Painted("more");
        menu.lasting = true;
        Frame(cache, menu); // the longest unused, but lasting
        cache.SceneOpened();
        Frame(cache, old);
        cache.SceneOpened();
        Frame(cache, level);
        cache.SceneOpened();
        Frame(cache, next);
        Assert.Equal([2], card.unloaded); // old went, though the menu was used before it
        Frame(cache, next, more);
        Assert.Equal([2, 3], card.unloaded); // then level
        Frame(cache, next, more, Painted("extra"));
        Assert.Equal([2, 3, 1], card.unloaded); // and only then the menu
    }

    [Theory]
    // Straight from another scene all it does not use goes; through a loading screen only the menu's.
    [InlineData(false, new[] { "menu", "level" })]
    [InlineData(true, new[] { "menu" })]
    public void AnOpeningSceneSendsAwayWhatItDoesNotUseBeforeItsOwnArrive(bool lastingOnly, string[] gone)
    {
        var card = new Card();
        var cache = card.Cache(pictures: 10);
        Sprite menu = Painted("menu"), level = Painted("level"), car = Painted("car");
        menu.lasting = car.lasting = true;
        Frame(cache, menu, level, car);
        Assert.True(cache.SendAwayUnused(new HashSet<Sprite> { car }, lastingOnly));
        Assert.Equal(gone.Length, card.unloaded.Count);
        foreach (var s in new[] { menu, level, car }) Assert.Equal(!gone.Contains(s.key), cache.Contains(s));
        Assert.Equal((3 - gone.Length) * Picture, cache.Bytes);
        Assert.False(cache.SendAwayUnused(new HashSet<Sprite> { car, level }, lastingOnly));

        // One drawn after all comes back in that frame.
        cache.SceneOpened();
        cache.BeginFrame();
        cache.BeginFrame();
        Assert.NotNull(cache.Get(menu));
    }

    [Fact]
    public void WhatTheCurrentSceneDrawsStaysEvenOverTheBudget()
    {
        var card = new Card();
        var cache = card.Cache(pictures: 2);
        Sprite a = Painted("a"), b = Painted("b"), c = Painted("c");
        Frame(cache, a);
        cache.SceneOpened();
        // The scene that opened draws all three: the old scene's a counts as the new one's once drawn.
        Frame(cache, a, b, c);
        Frame(cache, a, b, c);
        Assert.Empty(card.unloaded);
        Assert.Equal(3 * Picture, cache.Bytes);
    }

    [Fact]
    public void APictureSentAwayIsPaintedAgainAndAScenesFirstFrameWaitsForItsPictures()
    {
        var card = new Card();
        var cache = card.Cache(pictures: 1);
        Sprite menu = Painted("menu"), level = Painted("level");
        Frame(cache, menu);
        Assert.False(menu.IsReady); // its pixels leave memory once on the card
        cache.SceneOpened();
        Frame(cache, level);
        Assert.False(cache.Contains(menu));
        int before = Volatile.Read(ref paints);
        cache.SceneOpened();
        cache.BeginFrame();
        Assert.NotNull(cache.Get(menu)); // painted again on the spot: the menu's first frame is whole
        Assert.Equal(1, Volatile.Read(ref paints) - before);
        Assert.Equal(["menu", "level", "menu"], card.uploaded);

        // Wanted after the first frame, a picture not yet painted is left out until a worker has painted it.
        var later = new Sprite("later", 64, 48, 100, Vector2.Zero, () => new Canvas(64, 48));
        cache.BeginFrame();
        Assert.Null(cache.Get(later));
        Assert.True(SpinWait.SpinUntil(() => later.IsReady, TimeSpan.FromSeconds(10)));
        Assert.NotNull(cache.Get(later));
    }
}
