namespace Backroads.Platform;

/// <summary>
/// A stand-in for the phone's ads SDK. There is no ad network on the desktop, so this one serves
/// house ads that it draws itself, after a delay, as a real network would: loads finish in the
/// background and never call back. How loads behave is a setting, so the game's handling of
/// missing ads can be tried: BACKROADS_ADS = "ok" (default), "fail" or "never", and
/// BACKROADS_ADS_DELAY = seconds a load takes.
/// </summary>
public static class MobileAds
{
    public static void Initialize(string applicationId) => AdNetwork.For(Engine.Current).Initialize(applicationId);
}

public enum AdLoadBehaviour { Succeed, Fail, Never }

public enum AdPosition { Bottom }

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What an ad request carries: named text extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyDictionary<string, string> Extras { get; }

    AdRequest(Dictionary<string, string> extras) => Extras = extras;

    public sealed class Builder
    {
        readonly Dictionary<string, string> extras = new();

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(extras));
    }
}

/// <summary>One recorded load, for tests and the curious: which kind, which unit, what extras.</summary>
public sealed record AdRequestRecord(string Kind, string UnitId, IReadOnlyDictionary<string, string> Extras);

/// <summary>Shared by both ad kinds: a load that finishes some time after it was asked for.</summary>
public abstract class AdObject
{
    internal readonly AdNetwork network;
    public readonly string unitId;
    internal double readyAt = double.MaxValue;
    internal bool loaded;
    internal bool failed;
    internal bool destroyed;

    internal AdObject(string unitId)
    {
        network = AdNetwork.For(Engine.Current);
        this.unitId = unitId;
    }

    public bool IsDestroyed => destroyed;

    public void LoadAd(AdRequest request)
    {
        network.Record(this, request);
        loaded = false;
        failed = false;
        readyAt = network.behaviour == AdLoadBehaviour.Never ? double.MaxValue : network.clock + network.loadDelay;
    }

    internal void Tick(double now)
    {
        if (destroyed || loaded || failed || now < readyAt) return;
        if (network.behaviour == AdLoadBehaviour.Fail) failed = true;
        else loaded = true;
        OnLoaded();
    }

    internal virtual void OnLoaded() { }
}

/// <summary>A full-screen ad.</summary>
public sealed class InterstitialAd : AdObject
{
    public InterstitialAd(string unitId) : base(unitId) { }

    public bool IsLoaded() => loaded && !destroyed;

    /// <summary>Covers the game with the ad; the game does not wait for it to close.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        network.ShowFullScreen();
    }

    public void Destroy() => destroyed = true;
}

/// <summary>A banner at the bottom of the screen.</summary>
public sealed class BannerView : AdObject
{
    public readonly AdSize size;
    public readonly AdPosition position;
    bool wantShown = true;

    public BannerView(string unitId, AdSize size, AdPosition position) : base(unitId)
    {
        this.size = size;
        this.position = position;
    }

    /// <summary>Shown on screen now: asked to show, and its ad has arrived.</summary>
    public bool IsVisible => wantShown && loaded && !destroyed;

    public void Show()
    {
        wantShown = true;
        network.Refresh();
    }

    public void Hide()
    {
        wantShown = false;
        network.Refresh();
    }

    public void Destroy()
    {
        destroyed = true;
        network.Refresh();
    }

    internal override void OnLoaded() => network.Refresh();
}

/// <summary>
/// A house ad: a line for the banner, and for the full-screen card what kind of ad it is, a title,
/// a line and a picture under them. The texts are read each time the ad shows, in the language then.
/// </summary>
public sealed record HouseAd(Func<string> Banner, Func<string> Kind, Func<string> Title, Func<string> Line, Sprite? Picture);

/// <summary>The network behind the stand-in: the clock its loads run on, and the house ads it draws.</summary>
public sealed class AdNetwork
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, AdNetwork> Networks = new();
    readonly Engine engine;
    readonly List<AdObject> objects = new();
    public readonly List<AdRequestRecord> requests = new();
    public AdLoadBehaviour behaviour;
    public double loadDelay;
    internal double clock;
    public string? applicationId;
    /// <summary>What the game gives its house ads to say and show; without it they only say that they are ads.</summary>
    public HouseAd? houseAd;
    GameObject? overlay;
    GameObject? bannerStrip;
    GameObject? fullScreen;

    AdNetwork(Engine engine)
    {
        this.engine = engine;
        behaviour = Environment.GetEnvironmentVariable("BACKROADS_ADS")?.Trim().ToLowerInvariant() switch
        {
            "fail" => AdLoadBehaviour.Fail,
            "never" => AdLoadBehaviour.Never,
            _ => AdLoadBehaviour.Succeed,
        };
        loadDelay = double.TryParse(Environment.GetEnvironmentVariable("BACKROADS_ADS_DELAY"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var d) && d >= 0 ? d : 0.4;
        engine.afterInput += Tick;
    }

    public static AdNetwork For(Engine engine) => Networks.GetValue(engine, e => new AdNetwork(e));

    public bool IsInitialized => applicationId != null;
    public bool FullScreenShowing => fullScreen != null && fullScreen.ActiveSelf;
    public bool BannerShowing => bannerStrip != null && bannerStrip.ActiveSelf;

    internal void Initialize(string appId) => applicationId = appId;

    internal void Record(AdObject ad, AdRequest request)
    {
        if (!objects.Contains(ad)) objects.Add(ad);
        requests.Add(new AdRequestRecord(ad is BannerView ? "banner" : "interstitial", ad.unitId, request.Extras));
    }

    /// <summary>Once a frame, right after input: finish due loads and let the ad's close control have Escape first.</summary>
    void Tick()
    {
        // Loads run on real time, so they go on while the game is paused.
        clock += engine.UnscaledDeltaTime;
        foreach (var ad in objects.ToArray()) ad.Tick(clock);
        objects.RemoveAll(a => a.destroyed);
        if (FullScreenShowing && engine.input.GetKeyDown("escape"))
        {
            engine.input.Consume("escape");
            CloseFullScreen();
        }
    }

    internal void Refresh()
    {
        bool show = objects.OfType<BannerView>().Any(b => b.IsVisible);
        if (show) EnsureOverlay();
        if (show) WriteTexts();
        bannerStrip?.SetActive(show);
    }

    internal void ShowFullScreen()
    {
        EnsureOverlay();
        WriteTexts();
        fullScreen!.SetActive(true);
    }

    Text? bannerLine, kindLine, titleLine, textLine;

    /// <summary>The ad's words as the game gives them now: the language may have changed since the overlay was made.</summary>
    void WriteTexts()
    {
        bannerLine!.text = houseAd?.Banner() ?? "";
        kindLine!.text = houseAd?.Kind() ?? "AD";
        titleLine!.text = houseAd?.Title() ?? "";
        textLine!.text = houseAd?.Line() ?? "";
    }

    public void CloseFullScreen() => fullScreen?.SetActive(false);

    // One dp of a phone held sideways, in interface units of a 1920x1080 layout.
    const float Dp = 3f;

    void EnsureOverlay()
    {
        if (overlay != null && !overlay.IsDestroyed) return;
        overlay = new GameObject("AdsOverlay");
        engine.PersistentScene.Add(overlay);
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<UiCanvas>().sortingOrder = 1000;

        var strip = UiBuild.At(overlay, "Banner", 0.5f, 0, 0, 0, AdSize.Banner.Width * Dp, AdSize.Banner.Height * Dp, 0.5f, 0);
        UiBuild.Box(strip, Color.Hex(0xFFF4D6), 0);
        var band = UiBuild.At(strip.gameObject, "Band", 0, 0.5f, 0, 0, 150, 150, 0, 0.5f);
        UiBuild.Box(band, Color.Hex(0xE8413A), 0, raycast: false);
        UiBuild.Label(UiBuild.At(band.gameObject, "Mark", 0.5f, 0.5f, 0, 0, 140, 140), "AD", 64, Color.White);
        bannerLine = UiBuild.Label(UiBuild.At(strip.gameObject, "Line", 0.5f, 0.5f, 75, 0, 760, 130), "", 48, Color.Hex(0x2E2E38));
        bannerStrip = strip.gameObject;
        bannerStrip.SetActive(false);

        var shade = UiBuild.Rect(overlay, "FullScreenAd").Fill();
        UiBuild.Box(shade, new Color(0.05f, 0.06f, 0.09f, 0.94f), 0);
        var card = UiBuild.At(shade.gameObject, "Card", 0.5f, 0.5f, 0, 0, 1200, 720);
        UiBuild.Box(card, Color.Hex(0x2F6FD6), 40, raycast: false);
        kindLine = UiBuild.Label(UiBuild.At(card.gameObject, "Kind", 0.5f, 1, 0, -70, 1100, 60), "", 44, Color.Hex(0xFFE14D));
        titleLine = UiBuild.Label(UiBuild.At(card.gameObject, "Title", 0.5f, 1, 0, -200, 1100, 160), "", 140, Color.White);
        textLine = UiBuild.Label(UiBuild.At(card.gameObject, "Text", 0.5f, 0, 0, 90, 1100, 90), "", 64, Color.White);
        if (houseAd?.Picture is Sprite picture)
        {
            UiBuild.Picture(UiBuild.At(card.gameObject, "Picture", 0.5f, 0.5f, 0, -30, 560, 250), picture);
        }
        var close = UiBuild.At(shade.gameObject, "Close", 1, 1, -40, -40, 130, 130, 1, 1);
        UiBuild.Box(close, Color.Hex(0x1B2330), 65);
        UiBuild.Label(UiBuild.At(close.gameObject, "X", 0.5f, 0.5f, 0, 0, 110, 110), "✕", 80, Color.White);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close.gameObject.GetComponent<Image>();
        closeButton.onClick.AddListener(CloseFullScreen);
        fullScreen = shade.gameObject;
        fullScreen.SetActive(false);
    }
}
