using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using _Project.UI;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The developer overlay (developer runs only), shown and hidden with F3: frames per second and a graph of the frame
/// times of the last seconds, what the last frame drew (draw calls, triangles, UI graphics), the physics bodies awake
/// and asleep, the level and room in play with their documents, the last analytics records and where the ad service
/// stands. Hidden, it only looks for its key (and notes the analytics records as they come, rarely, so the last ones
/// are there when it opens); shown, the graph takes a bar a frame and the texts are written again a few times a
/// second. It times its own work and shows that too.
/// </summary>
public sealed class DeveloperOverlay : Component
{
    public const Key ToggleKey = Key.F3;

    /// <summary>The stored switch: the overlay opens as the last developer run left it.</summary>
    public const string ShownKey = "dev.overlay.shown";

    /// <summary>Bars of the graph: two seconds at 60 frames a second (each bar is two triangles to set up every frame).</summary>
    public const int GraphFrames = 120;

    /// <summary>Frames between two writings of the texts.</summary>
    public const int TextEvery = 15;

    /// <summary>Analytics records listed.</summary>
    public const int ShownRecords = 3;

    // A corner of the screen, not a band across it: on the software rasteriser every frame pays for the panel's
    // area and for each glyph, so the overlay is as small as its texts let it be.
    private const float Width = 720;
    private const float Margin = 20;
    private const float TextSize = 25;
    private const float RowGap = 8;
    private const float GraphHeight = 72;
    private const float Inset = 18;

    public RectTransform? Panel;
    public Label? Rate;
    public BarGraph? Graph;
    public Label? Counts;
    public Label? Play;
    public Label? Records;
    public Label? Ads;

    private readonly object m_RecordsLock = new();
    private readonly Queue<string> m_Records = new();
    private readonly StringBuilder m_Text = new();
    private readonly List<RectTransform> m_Rows = new();
    private AnalyticsTransports? m_Transports;
    private int m_Frames;
    private float m_RateSeconds;
    private int m_RateFrames;
    private float m_Fps;
    private double m_WorkMs;
    private int m_WorkFrames;
    private double m_Work;

    public bool IsShown => Panel != null && Panel.SceneObject.ActiveSelf;

    /// <summary>The overlay's own work a frame while shown, in milliseconds (the mean over the last text period).</summary>
    public double WorkMilliseconds => m_Work;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Transports = Engine.GetService<AnalyticsTransports>();
        if (m_Transports != null) m_Transports.Sent += noteRecord;
        if (!IsShown && PersistentStore.GetBool(ShownKey, false)) show(true);
    }

    protected override void OnDisable()
    {
        if (m_Transports != null) m_Transports.Sent -= noteRecord;
        m_Transports = null;
        base.OnDisable();
    }

    /// <summary>Shows or hides the overlay, as its key does.</summary>
    public void Toggle()
    {
        if (Panel == null) return;
        show(!Panel.SceneObject.ActiveSelf);
        PersistentStore.SetBool(ShownKey, IsShown);
    }

    private void show(bool i_Show)
    {
        if (Panel == null) return;
        Panel.SceneObject.SetActive(i_Show);
        if (!i_Show) return;
        Graph?.Clear();
        m_Frames = 0;
        m_RateSeconds = 0;
        m_RateFrames = 0;
        m_Fps = 0;
        m_WorkMs = 0;
        m_WorkFrames = 0;
        writeTexts();
    }

    protected override void Update()
    {
        if (Engine.Input.IsKeyPressed(ToggleKey)) Toggle();
        if (!IsShown) return;
        var start = FrameTimer.Now();
        // A paused clock stands still: its frames have no time to show.
        var delta = Clock.UnscaledDeltaTime;
        if (!Clock.Paused && delta > 0)
        {
            var ms = delta * 1000f;
            Graph?.Push(ms);
            m_RateSeconds += delta;
            m_RateFrames++;
            if (m_RateSeconds >= 0.5f)
            {
                m_Fps = m_RateFrames / m_RateSeconds;
                m_RateSeconds = 0;
                m_RateFrames = 0;
            }
        }
        if (++m_Frames % TextEvery == 0) writeTexts();
        m_WorkMs += FrameTimer.MillisecondsSince(start);
        m_WorkFrames++;
    }

    /// <summary>A record is summed up as it comes (on its sender's thread), so the texts only join the last ones.</summary>
    private void noteRecord(AnalyticsServiceKind i_Kind, string i_Json)
    {
        var summary = Summary(i_Kind, i_Json).TrimStart();
        lock (m_RecordsLock)
        {
            m_Records.Enqueue(summary);
            while (m_Records.Count > ShownRecords) m_Records.Dequeue();
        }
    }

    // ---------- the texts ----------

    private void writeTexts()
    {
        if (m_WorkFrames > 0)
        {
            m_Work = m_WorkMs / m_WorkFrames;
            m_WorkMs = 0;
            m_WorkFrames = 0;
        }
        if (Rate != null) Rate.Text = rateText();
        if (Counts != null) Counts.Text = countsText();
        if (Play != null) Play.Text = playText();
        if (Records != null) Records.Text = recordsText();
        if (Ads != null) Ads.Text = adsText();
        stack();
    }

    /// <summary>The panel's rows one under the other, each as tall as its text, and the panel around them.</summary>
    private void stack()
    {
        if (Panel == null) return;
        var y = Inset;
        foreach (var row in m_Rows)
        {
            var height = row.GetComponent<Label>() is { } label ? label.PreferredHeight : row.SizeDelta.Y;
            row.AnchoredPosition = new Vector2(Inset, -y);
            row.SizeDelta = new Vector2(Width - 2 * Inset, height);
            y += height + RowGap;
        }
        Panel.SizeDelta = new Vector2(Width, y - RowGap + Inset);
    }

    private static string key(string i_Name) => DevLook.Colored(i_Name, DevLook.Title);

    private static string n(int i_Count) => i_Count.ToString(CultureInfo.InvariantCulture);

    private string rateText()
    {
        var last = 0f;
        var worst = 0f;
        if (Graph is { Count: > 0 } graph)
        {
            last = graph[graph.Count - 1];
            for (var i = 0; i < graph.Count; i++) worst = MathF.Max(worst, graph[i]);
        }
        // Until half a second has passed, the rate of the frames so far.
        var fps = m_Fps > 0 ? m_Fps : m_RateSeconds > 0 ? m_RateFrames / m_RateSeconds : 0f;
        var color = fps >= 55 ? DevLook.Good : fps >= 29 ? DevLook.Warn : DevLook.Bad;
        var rate = fps > 0 ? string.Create(CultureInfo.InvariantCulture, $"{fps:0} FPS") : "-- FPS";
        return string.Create(CultureInfo.InvariantCulture,
            $"{key("F3")}  {DevLook.Colored(rate, color)}  {last:0.0} ms  {key("WORST")} {worst:0.0}  {key("OVERLAY")} {m_Work:0.00} ms");
    }

    private string countsText()
    {
        var text = m_Text.Clear();
        if (Engine.RenderBackend is IDrawCounts counts)
        {
            var frame = counts.LastFrame;
            text.Append(key("DRAWS")).Append(' ').Append(n(frame.DrawCalls)).Append("  ").Append(key("TRIS")).Append(' ').Append(thousands(frame.Triangles));
        }
        else
        {
            text.Append(key("DRAWS")).Append(" none (no window)");
        }
        text.Append("  ").Append(key("BODIES")).Append(' ');
        if (Scene.GetSystem<PhysicsWorld>() is { } physics)
        {
            var awake = physics.AwakeBodyCount;
            text.Append(n(awake)).Append(" awake, ").Append(n(physics.BodyCount - awake)).Append(" asleep");
        }
        else
        {
            text.Append("none");
        }
        return text.ToString();
    }

    private static string thousands(int i_Count) =>
        i_Count >= 10_000 ? string.Create(CultureInfo.InvariantCulture, $"{i_Count / 1000f:0.#}k") : n(i_Count);

    private string playText()
    {
        if (GameManagerBase.IsInstanceNull || GameManagerBase.Instance is not GameManager gm) return $"{key("LEVEL")} none";
        var text = m_Text.Clear();
        text.Append(key("LEVEL")).Append(' ').Append(n(gm.CurrentLevel)).Append(' ').Append(gm.GameState.ToString().ToLowerInvariant());
        if (!Objects.Exists(gm.LevelController)) return text.Append("  (being built)").ToString();
        var level = gm.LevelController!;
        text.Append("  ").Append(level.Source);
        var rooms = level.Modules.Count;
        if (rooms == 0) return text.ToString();
        var index = Math.Min(level.CurrentModuleIndex, rooms - 1);
        var room = level.Modules[index];
        text.Append('\n').Append(key("ROOM")).Append(' ').Append(n(index + 1)).Append('/').Append(n(rooms))
            .Append("  ").Append(room.Source.Length > 0 ? room.Source : room.Name + " (made in code)");
        return text.ToString();
    }

    private string recordsText()
    {
        string[] records;
        lock (m_RecordsLock) records = m_Records.ToArray();
        var text = m_Text.Clear().Append(key("ANALYTICS"));
        if (records.Length == 0) return text.Append(" nothing sent yet").ToString();
        for (var i = records.Length - 1; i >= 0; i--) text.Append(i == records.Length - 1 ? " " : "\n").Append(records[i]);
        return text.ToString();
    }

    /// <summary>One analytics record in a line: the service, then what the record is called.</summary>
    public static string Summary(AnalyticsServiceKind i_Kind, string i_Json)
    {
        var service = i_Kind switch
        {
            AnalyticsServiceKind.SocialAppEvents => "social",
            AnalyticsServiceKind.GameAnalytics => "game",
            AnalyticsServiceKind.Attribution => "attribution",
            _ => "events",
        };
        string name;
        try
        {
            using var document = JsonDocument.Parse(i_Json);
            var root = document.RootElement;
            name = root.ValueKind != JsonValueKind.Object ? i_Json
                : first(root, "event_id", "event_name", "name", "sdkCall", "eventName") is { } called
                    ? (first(root, "category", "type") is { } kind ? $"{kind} {called}" : called)
                    : first(root, "category", "type") ?? i_Json;
        }
        catch (JsonException)
        {
            name = i_Json;
        }
        return $"  {service}: {ContentText.Bound(name, 70)}";
    }

    private static string? first(JsonElement i_Object, params string[] i_Names)
    {
        foreach (var name in i_Names)
            if (i_Object.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String) return value.GetString();
        return null;
    }

    private string adsText()
    {
        var text = m_Text.Clear().Append(key("ADS")).Append(' ');
        if (Engine.GetService<AdMediationService>() is not { } ads) return text.Append("no ad service").ToString();
        text.Append(ads.IsInitialized ? "ready" : "starting");
        var fullscreen = ads.Fullscreen;
        text.Append(", on screen: ").Append(fullscreen == null ? "nothing" : $"{fullscreen.Kind.ToString().ToLowerInvariant()} ({fullscreen.Placement})");
        var units = ads.DebugStatus();
        for (var i = 0; i < units.Count; i++)
            text.Append(i == 0 ? "\n" : ", ").Append(units[i].Kind.ToString().ToLowerInvariant()).Append(' ').Append(units[i].State);
        return text.ToString();
    }

    // ---------- the view ----------

    /// <summary>The overlay, hidden, in the top left corner of <paramref name="i_Canvas"/>.</summary>
    public static DeveloperOverlay Build(RectTransform i_Canvas)
    {
        var holder = UiBuilder.CreateRect("Overlay", i_Canvas);
        holder.Stretch();
        var overlay = holder.SceneObject.AddComponent<DeveloperOverlay>();
        var panel = DevLook.Panel(holder, "Panel", Margin, new Vector2(Width, 400), i_Flat: true);
        panel.Place(new Vector2(0, 1), new Vector2(Margin, -Margin), panel.SizeDelta);
        overlay.Panel = panel;
        // On the software rasteriser hundreds of glyphs drawn one by one each frame cost more than the panel under
        // them. The look's outline makes the renderer keep a label as one picture, drawn again (outline and all, a
        // few dozen quads a glyph) only when its text changes: right for the lines that seldom change. The two lines
        // of figures change at every writing, and are drawn a glyph at a time.
        Label row(string i_Name, bool i_Seldom)
        {
            var label = DevLook.Label(panel, i_Name, 0, 30, TextSize, DevLook.Text, i_RichText: true);
            label.LineSpacing = 1f;
            if (i_Seldom) label.UseLookOutline(LookPalette.Outline);
            overlay.m_Rows.Add(label.RectTransform);
            return label;
        }
        overlay.Rate = row("Rate", false);
        var graph = UiBuilder.CreateRect("Graph", panel).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(Width - 2 * Inset, GraphHeight));
        overlay.m_Rows.Add(graph);
        var bars = UiBuilder.CreateRect("Bars", graph);
        bars.Stretch();
        var bar = overlay.Graph = bars.SceneObject.AddComponent<BarGraph>();
        bar.Capacity = GraphFrames;
        bar.Top = 50f;
        // A frame paced at 60 or 30 a second comes a little late now and then: its bar keeps its band's colour.
        bar.Good = 1.05f * 1000f / 60f;
        bar.Warn = 1.05f * 1000f / 30f;
        bar.GoodColor = DevLook.Good;
        bar.WarnColor = DevLook.Warn;
        bar.BadColor = DevLook.Bad;
        bar.GuideColor = Longarm.Platform.Graphics.Color.White.WithAlpha(0.3f);
        bar.RaycastTarget = false;
        overlay.Counts = row("Counts", false);
        overlay.Play = row("Play", true);
        overlay.Records = row("Analytics", true);
        overlay.Ads = row("Ads", true);
        panel.SceneObject.SetActive(false);
        return overlay;
    }
}
