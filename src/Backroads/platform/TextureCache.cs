namespace Backroads.Platform;

/// <summary>
/// Pictures on the graphics card, kept within a budget of bytes. A picture stays while it is drawn;
/// when a new one would go over the budget, pictures the current scene has not drawn go, the
/// longest unused first and lasting ones last. A picture sent away is painted again if it is
/// wanted again.
/// With a software renderer the card's memory is the process's own, so without a budget every
/// look the player has ever seen would stay resident for the rest of the session.
/// </summary>
public sealed class TextureCache<T> where T : struct
{
    sealed class Entry(T handle, long bytes)
    {
        public readonly T handle = handle;
        public readonly long bytes = bytes;
        public long lastUsed;
    }

    readonly Func<Sprite, T> upload;
    readonly Action<T> unload;
    readonly Dictionary<Sprite, Entry> entries = new();
    readonly List<KeyValuePair<Sprite, Entry>> victims = new();
    long frame;
    long sceneStart;
    long lastUpload;

    public TextureCache(long budgetBytes, Func<Sprite, T> upload, Action<T> unload)
    {
        Budget = budgetBytes;
        this.upload = upload;
        this.unload = unload;
    }

    public long Budget { get; }
    public long Bytes { get; private set; }
    public int Count => entries.Count;
    /// <summary>How many pictures have been sent away to make room, for the soak's figures.</summary>
    public int Evicted { get; private set; }

    /// <summary>What a picture takes on the card: its pixels and the smaller copies it is filtered from.</summary>
    public static long BytesOf(Sprite s) => s.TexelWidth > 0 ? (long)s.TexelWidth * s.TexelHeight * 4 * 4 / 3 : (long)s.width * s.height * 4 * 4 / 3;

    public bool Contains(Sprite s) => entries.ContainsKey(s);

    /// <summary>
    /// Bytes of painted pixels let go since <see cref="TakeReleased"/> last asked: large arrays the
    /// collector only reclaims in a full collection, which a frame's small garbage seldom brings.
    /// </summary>
    public long Released { get; private set; }

    /// <summary>The bytes let go so far, counting afresh from now.</summary>
    public long TakeReleased()
    {
        long r = Released;
        Released = 0;
        return r;
    }

    /// <summary>Frames drawn since the current scene opened or last uploaded a picture, whichever came later.</summary>
    public long QuietFrames => frame - Math.Max(sceneStart, lastUpload);

    /// <summary>Called before each frame is drawn.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Called when a scene opens: from the next frame on, what it draws is the current scene's.</summary>
    public void SceneOpened() => sceneStart = frame + 1;

    /// <summary>
    /// The picture on the card, uploading it now if it is painted. On a scene's first frame it is
    /// painted now if it must be (beside the workers painting the rest), so a scene never shows
    /// without its art; a picture first drawn later is null until a worker has painted it, unless
    /// it was painted before and parked.
    /// </summary>
    public T? Get(Sprite s)
    {
        if (entries.TryGetValue(s, out var e))
        {
            e.lastUsed = frame;
            return e.handle;
        }
        if (!s.IsReady)
        {
            if (frame != sceneStart && !s.Parked)
            {
                s.Prepare();
                return null;
            }
            s.PaintNow();
        }
        long bytes = BytesOf(s);
        MakeRoom(bytes);
        e = new Entry(upload(s), bytes) { lastUsed = frame };
        entries[s] = e;
        Bytes += bytes;
        lastUpload = frame;
        Released += (long)s.width * s.height * 4;
        s.ReleasePixels();
        return e.handle;
    }

    static readonly Comparison<KeyValuePair<Sprite, Entry>> ByWorth = (a, b) =>
        a.Key.lasting != b.Key.lasting ? a.Key.lasting.CompareTo(b.Key.lasting) : a.Value.lastUsed.CompareTo(b.Value.lastUsed);

    void MakeRoom(long bytes)
    {
        if (Bytes + bytes <= Budget) return;
        victims.Clear();
        foreach (var kv in entries)
        {
            if (kv.Value.lastUsed < sceneStart) victims.Add(kv);
        }
        victims.Sort(ByWorth);
        foreach (var (sprite, e) in victims)
        {
            if (Bytes + bytes <= Budget) break;
            Drop(sprite, e);
        }
        victims.Clear();
    }

    void Drop(Sprite sprite, Entry e)
    {
        unload(e.handle);
        entries.Remove(sprite);
        Bytes -= e.bytes;
        Evicted++;
    }

    /// <summary>
    /// Sends away every picture the current scene has not drawn, whatever the budget: with a
    /// software renderer a scene left behind (the menu, under a level) would otherwise stay in
    /// the process's memory beside the one on screen. Its pictures are read back if it opens again.
    /// </summary>
    /// <returns>whether any went</returns>
    public bool SendAwayUndrawn() => SendAwayWhere(s => entries[s].lastUsed < sceneStart);

    /// <summary>
    /// Sends away, as a scene opens, the pictures on the card that it does not use (all of them,
    /// or only the lasting ones): before its own arrive, so the two scenes' pictures are never
    /// resident together. Those it turns out to draw after all are read back at once.
    /// </summary>
    /// <returns>whether any went</returns>
    public bool SendAwayUnused(IReadOnlySet<Sprite> used, bool lastingOnly) =>
        SendAwayWhere(s => !used.Contains(s) && (s.lasting || !lastingOnly));

    /// <summary>Sends away the pictures that match, to be read back at once when next drawn.</summary>
    /// <returns>whether any went</returns>
    public bool SendAwayWhere(Func<Sprite, bool> match)
    {
        victims.Clear();
        foreach (var kv in entries)
        {
            if (match(kv.Key)) victims.Add(kv);
        }
        foreach (var (sprite, e) in victims)
        {
            Drop(sprite, e);
            // Wanted again in this scene (a panel opened late), it is read back at once.
            sprite.Park();
        }
        bool any = victims.Count > 0;
        victims.Clear();
        return any;
    }

    public void Clear()
    {
        foreach (var e in entries.Values) unload(e.handle);
        entries.Clear();
        Bytes = 0;
    }
}
