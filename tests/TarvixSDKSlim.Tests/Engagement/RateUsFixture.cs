/*
 * Sets up a headless game with the rate-us popup and gives tests short ways to show it, tap it and
 * read the effects. The constructor supplies the settings, builds the storage, analytics and
 * remote settings services along with the popup, and runs one step, so the popup is ready when it
 * returns. Results are read back from the test host's recording services: opened links, stored
 * text and analytics records. The fixture owns the host, and disposing it ends everything the test
 * started.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;
using Longarm.Platform.Storage;
using Longarm.Platform.UI;

namespace TarvixSDKSlim.Tests.Engagement;

/// <summary>A popup with five star buttons and the three answers, on a canvas that starts switched off.</summary>
internal sealed class RateUsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RateUsPopUp Popup;
    /// <summary>
    /// One-pixel sprites are enough, since on and off are told apart by object and not by looks;
    /// four bytes hold a single RGBA pixel.
    /// </summary>
    public readonly RateUsPopupSchema Schema = new()
    {
        Name = "test",
        StarOn = new Sprite("star_on", 1, 1, new byte[4]),
        StarOff = new Sprite("star_off", 1, 1, new byte[4]),
    };

    /// <summary>
    /// Levels, mode and store id go into new settings, so a test does not depend on the shipped
    /// ones. Passing a store lets a test prepare saved values or share them between two fixtures.
    /// </summary>
    public RateUsFixture(int[] levels, ePopupMode mode = ePopupMode.LevelComplete, string storeId = "com.tarvix.longarm",
        bool starsOnByDefault = false, IKeyValueStore? store = null)
    {
        var settings = new GameSettings();
        settings.General.GooglePlayId = storeId;
        settings.RateUs.RateUsLevels = levels.ToList();
        settings.RateUs.RateUsPopupMode = mode;
        RateUsPopUp? popup = null;
        Host = SdkTestHost.Create(scene =>
        {
            scene.CreateObject("Storage").AddComponent<StorageManagerBase>();
            scene.CreateObject("Analytics").AddComponent<AnalyticsManagerBase>();
            scene.CreateObject("RemoteSettings").AddComponent<RemoteSettingsManager>();
            popup = BuildPopup(Schema, starsOnByDefault);
            scene.Add(popup.SceneObject);
        }, 1, new HeadlessOptions
        {
            Configure = engine =>
            {
                // Supplied while the engine is being configured, since components created by the
                // scene may already ask for the settings.
                GameSettings.Provide(settings);
                // Without a store from the caller, the host's own stays in place.
                if (store != null) engine.SetService(store);
            },
        });
        Host.Step();
        Popup = popup!;
    }

    /// <summary>
    /// The cast holds only while the test host's recording opener is registered; a different
    /// ILinkOpener would make it throw.
    /// </summary>
    public IReadOnlyList<string> OpenedLinks => ((RecordingLinkOpener)Host.Engine.RequireService<ILinkOpener>()).Opened;

    /// <summary>
    /// An empty string means that nothing has been stored under the key.
    /// </summary>
    public string BlackList => Host.Store.GetString(RateUsPopUp.k_BlackListKey, "");

    /// <summary>The rate_us reports of the event-reporting service, as their rate_result text.</summary>
    public IReadOnlyList<string> RateResults
    {
        get
        {
            // The cast needs a sink that keeps its records in memory. The list is built anew on
            // each read, so read it again after an action.
            var sink = (MemoryJsonLineSink)Host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.EventReporting);
            // ToString gives the text of rate_result whether it was written as a JSON string or as
            // a number.
            return sink.Records.Where(r => r.GetProperty("name").GetString() == "rate_us")
                .Select(r => r.GetProperty("attributes").GetProperty("rate_result").ToString()).ToList();
        }
    }

    public IReadOnlyList<string> DesignEvents
    {
        get
        {
            var sink = (MemoryJsonLineSink)Host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics);
            // Records without an event_id are passed over, since GetProperty would throw on them.
            return sink.Records.Where(r => r.TryGetProperty("event_id", out _))
                .Select(r => r.GetProperty("event_id").GetString()!).ToList();
        }
    }

    /// <summary>Taps an element through the pointer, as a player would, and lets the click land.</summary>
    public void Tap(Component element)
    {
        Host.Input.Click(element);
        // The input is only queued by Click; these frames carry both press and release through to
        // the button.
        Host.RunFrames(2);
    }

    /// <summary>
    /// Counts from zero, so the fifth star is Star(4).
    /// </summary>
    public Button Star(int index) => Popup.StarsButtons[index]!;

    /// <summary>
    /// Returns the popup's own answer on whether it was shown for this level and mode.
    /// </summary>
    public bool Show(int level, ePopupMode mode = ePopupMode.LevelComplete) => Popup.TryShowRateUsOnSpecificLevel(level, mode);

    /// <summary>
    /// Builds the popup without adding it to a scene; the caller has to do that. Static, so it can
    /// also be used without the fixture's host.
    /// </summary>
    public static RateUsPopUp BuildPopup(RateUsPopupSchema schema, bool starsOnByDefault)
    {
        var canvas = UiBuilder.CreateCanvas("RateUs", 100);
        var popup = canvas.SceneObject.AddComponent<RateUsPopUp>();
        // Only the canvas is switched off, not its object, so the popup component on that object
        // stays active and can switch the canvas on later.
        canvas.Enabled = false;
        popup.Schemas.Add(schema);
        popup.SelectedSchema = schema;
        popup.StarsOnByDefault = starsOnByDefault;
        popup.CanvasRoot = canvas;

        var row = UiBuilder.CreateRect("Stars", canvas).PlaceCentered(new Vector2(0, 200), new Vector2(800, 140));
        // Star centres are 160 apart, at 80, 240, 400, 560 and 720. With a width of 140 that
        // leaves gaps of 20, and the five fit into the row's 800.
        for (var i = 0; i < 5; i++)
        {
            var star = UiBuilder.CreateRect("Star" + i, row).Place(new Vector2(0, 0.5f), new Vector2(80 + i * 160, 0), new Vector2(140, 140));
            // Image and button are added in the same pass so that one index means the same star in
            // both lists.
            popup.Stars.Add(star.AddImage(Color.White));
            popup.StarsButtons.Add(star.SceneObject.AddComponent<Button>());
        }
        popup.ButtonYes = AnswerButton(canvas, "Yes", -200);
        popup.ButtonNo = AnswerButton(canvas, "No", -400);
        popup.ButtonLater = AnswerButton(canvas, "Later", -600);
        // Must come after the schema and the stars are in place, because it sets the star images
        // from them.
        popup.updateStarsSprites();
        return popup;
    }

    /// <summary>
    /// Makes one answer button, centred horizontally; y sets its height relative to the canvas
    /// centre, and steps of 200 keep the 140-high buttons apart.
    /// </summary>
    private static Button AnswerButton(Canvas canvas, string name, float y)
    {
        var rect = UiBuilder.CreateRect(name, canvas).PlaceCentered(new Vector2(0, y), new Vector2(500, 140));
        rect.AddImage(Color.White, 70);
        return rect.SceneObject.AddComponent<Button>();
    }

    public void Dispose() => Host.Dispose();
}
