using _Project.Core;
using Longarm.Platform.Input;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim.SoundManagerV1;

namespace _Project.UI;

/// <summary>
/// The desktop's pause: Esc or P, or the window going to the background (minimised, or another window
/// chosen), stops the game's clock, holds the music and shows a small overlay with resume and the sound and
/// music switches. Esc, P or resume goes on where the game stood; coming back to the window leaves the game
/// paused until the player resumes. The overlay covers every touch below it while shown.
/// </summary>
public class PauseMenu : Component, IApplicationPauseHandler
{
    public RectTransform? m_Overlay;
    public Button? m_ResumeBtn;
    public RectTransform? m_SoundRoot;
    public Button? m_SoundBtn;
    public RectTransform? m_MusicRoot;
    public Button? m_MusicBtn;

    public bool IsPaused { get; private set; }

    protected override void OnEnable()
    {
        m_ResumeBtn?.OnClick.AddListener(onResumeClicked);
        m_SoundBtn?.OnClick.AddListener(toggleSound);
        m_MusicBtn?.OnClick.AddListener(toggleMusic);
        m_Overlay?.SceneObject.SetActive(IsPaused);
    }

    protected override void OnDisable()
    {
        m_ResumeBtn?.OnClick.RemoveAllListeners();
        m_SoundBtn?.OnClick.RemoveAllListeners();
        m_MusicBtn?.OnClick.RemoveAllListeners();
        // The clock is the engine's: a pause must not outlive its menu (a scene reload, say).
        Resume();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.IsKeyPressed(Key.Escape) && !input.IsKeyPressed(Key.P)) return;
        // A full-screen ad has the window; its own close button ends it.
        if (!IsPaused && Engine.GetService<AdMediationService>()?.Fullscreen != null) return;
        if (IsPaused) Resume();
        else Pause();
    }

    /// <summary>
    /// The framework's report of the window going to the background pauses the game the same way, except in a
    /// developer run: there the game goes on beside the editor a document is saved in, so the edit shows at once.
    /// </summary>
    public void OnApplicationPause(bool i_IsPaused)
    {
        if (i_IsPaused && Engine.GetService<DeveloperMode>() == null) Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Clock.Paused = true;
        if (!SoundManagerBase.IsInstanceNull) SoundManagerBase.Instance.SetPaused(true);
        showToggles();
        m_Overlay?.SceneObject.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Clock.Paused = false;
        if (!SoundManagerBase.IsInstanceNull) SoundManagerBase.Instance.SetPaused(false);
        m_Overlay?.SceneObject.SetActive(false);
    }

    private void onResumeClicked()
    {
        SoundManagerBase.PlayClick();
        Resume();
    }

    private void toggleSound()
    {
        var sound = SoundManagerBase.Instance;
        sound.SetSFXMute(!sound.IsSFXMuted);
        SoundManagerBase.PlayClick();
        showToggles();
    }

    private void toggleMusic()
    {
        var sound = SoundManagerBase.Instance;
        sound.SetMusicMute(!sound.IsMusicMuted);
        SoundManagerBase.PlayClick();
        showToggles();
    }

    /// <summary>The switches in the settings' look, grey when off (the clock stands, so at once).</summary>
    private void showToggles()
    {
        var sound = SoundManagerBase.Instance;
        ToggleLook.Show(m_SoundRoot, !sound.IsSFXMuted, 0);
        ToggleLook.Show(m_MusicRoot, !sound.IsMusicMuted, 0);
    }
}
