/*
 * Exercises the extended button through simulated pointer input on a headless host and records
 * what it raises, in order, in a log of strings. Build makes the scene and subscribes to both the
 * button's own pointer events and the added ones; each test then drives the input and compares the
 * log. The log entries differ between the two groups, which lets a test tell which of them fired
 * and which came first.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace TarvixSDKSlim.Tests;

public class ExtendedButtonTests
{
    /// <summary>
    /// Builds a canvas with one button stretched across it and hooks up the log. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Build(out ExtendedButton button, List<string> log)
    {
        // A lambda cannot assign an out parameter, so the button goes through this local and is
        // copied out once the scene is built.
        ExtendedButton? built = null;
        var host = SdkTestHost.Create(s =>
        {
            var canvas = new SceneObject("UI");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject("Button", canvas.Transform);
            o.AddComponent<RectTransform>().Stretch();
            o.AddComponent<Image>();
            built = o.AddComponent<ExtendedButton>();
            s.Add(canvas);
        });
        button = built!;
        button.PointerDown.AddListener(_ => log.Add("button-down"));
        button.PointerUp.AddListener(_ => log.Add("button-up"));
        button.OnDownEvent += e => log.Add("OnDownEvent");
        button.onDown += () => log.Add("onDown");
        button.OnUpEvent += e => log.Add("OnUpEvent");
        button.onUp += () => log.Add("onUp");
        button.OnBeginDragEvent += e => log.Add("OnBeginDragEvent");
        button.OnDragEvent += e => log.Add("OnDragEvent");
        button.OnEndDragEvent += e => log.Add("OnEndDragEvent");
        return host;
    }

    [Fact]
    public void Raises_its_events_after_the_buttons_own_handling()
    {
        var log = new List<string>();
        using var host = Build(out _, log);
        host.Input.Down(540, 960);
        // A step between press and release lets the press be handled in a frame of its own.
        host.Step();
        host.Input.Up();
        host.Step();
        Assert.Equal(new[] { "button-down", "OnDownEvent", "onDown", "button-up", "OnUpEvent", "onUp" }, log);
    }

    [Fact]
    public void Reports_drags()
    {
        var log = new List<string>();
        using var host = Build(out _, log);
        host.Input.Down(540, 960);
        host.Step();
        host.Input.Move(540, 1100);
        host.Step();
        host.Input.Up();
        host.Step();
        Assert.Contains("OnBeginDragEvent", log);
        Assert.Contains("OnDragEvent", log);
        // Looks only at entries containing "Drag", because the release also logs pointer-up
        // entries that may surround the end of the drag.
        Assert.Equal("OnEndDragEvent", log.Last(e => e.Contains("Drag")));
        Assert.True(log.IndexOf("OnBeginDragEvent") < log.IndexOf("OnDragEvent"));
    }

    [Fact]
    public void A_disabled_button_still_reports_the_raw_pointer()
    {
        var log = new List<string>();
        using var host = Build(out var button, log);
        // With Interactable off, the button's own two pointer events stay silent while the four
        // added down and up events still arrive, which is why no "button-" entry is expected.
        button.Interactable = false;
        host.Input.Down(540, 960);
        host.Step();
        host.Input.Up();
        host.Step();
        Assert.Equal(new[] { "OnDownEvent", "onDown", "OnUpEvent", "onUp" }, log);
    }
}
