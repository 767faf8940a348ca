/*
 * Taps a button in a headless host and checks what its listeners and its subclass overrides hear,
 * and in which order. Make builds the scene and lets both kinds write to one list, so the list
 * shows how they interleave. A queued click needs two host steps, the press in the first and the
 * release with the click in the second, which is why the tests advance two frames before reading
 * the list.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>A subclass raising its own notes after the button's own handling, as the framework's button does.</summary>
    private sealed class LoggingButton : Button
    {
        public readonly List<string> Log = new();
        protected override void OnPointerDown(PointerEventData e) => Log.Add("hook-down");
        protected override void OnPointerUp(PointerEventData e) => Log.Add("hook-up");
        protected override void OnPointerClick(PointerEventData e) => Log.Add("hook-click");
    }

    /// <summary>
    /// The button is assigned inside the build callback, which has to have run by the time Create
    /// returns. The caller owns the host and disposes it.
    /// </summary>
    private static (Longarm.Platform.Host.HeadlessHost, LoggingButton) Make()
    {
        LoggingButton? button = null;
        var host = UiScene.Create(c => button = UiScene.Box("b", c, Vector2.Zero, new Vector2(300, 120)).SceneObject.AddComponent<LoggingButton>());
        button!.PointerDown.AddListener(_ => button.Log.Add("down"));
        button.PointerUp.AddListener(_ => button.Log.Add("up"));
        button.OnClick.AddListener(() => button.Log.Add("click"));
        return (host, button);
    }

    [Fact]
    public void Headless_click_taps_the_laid_out_centre_and_hooks_run_after_the_buttons_own_events()
    {
        var (host, button) = Make();
        using (host)
        {
            host.Input.Click(button);
            host.Step();
            Assert.True(button.IsPressed);
            // The tint is read between the two steps because the pressed look lasts only while the
            // button is held.
            Assert.Equal(new Color(0.85f, 0.85f, 0.85f), button.TargetGraphic!.Tint);
            host.Step();
            Assert.False(button.IsPressed);
            Assert.Equal(["down", "hook-down", "up", "hook-up", "click", "hook-click"], button.Log);
            Assert.Equal(Color.White, button.TargetGraphic.Tint);
        }
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void A_non_interactable_button_swallows_the_tap_without_clicking(string how)
    {
        var (host, button) = Make();
        using (host)
        {
            // Either the button's own flag or a CanvasGroup on its object is enough to make
            // IsInteractable false.
            if (how == "button") button.Interactable = false;
            else button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
            host.Input.Click(button);
            host.RunFrames(2);
            Assert.Equal(["hook-down", "hook-up", "hook-click"], button.Log); // hooks still hear it; listeners do not
            Assert.False(button.IsInteractable());
        }
    }

    [Fact]
    public void Removing_all_listeners_silences_clicks_and_a_listener_may_remove_itself()
    {
        var (host, button) = Make();
        using (host)
        {
            var count = 0;
            Action? once = null;
            // The lambda refers to its own variable, so that is declared first. It removes itself
            // while the event is being raised, and the logging listener must still be called for
            // both clicks.
            once = () => { count++; button.OnClick.RemoveListener(once!); };
            button.OnClick.AddListener(once);
            host.Input.Click(button);
            host.RunFrames(2);
            host.Input.Click(button);
            host.RunFrames(2);
            Assert.Equal(1, count);
            Assert.Equal(2, button.Log.Count(x => x == "click"));

            // The count stays at the 2 left by the earlier clicks.
            button.OnClick.RemoveAllListeners();
            host.Input.Click(button);
            host.RunFrames(2);
            Assert.Equal(2, button.Log.Count(x => x == "click"));
        }
    }
}
