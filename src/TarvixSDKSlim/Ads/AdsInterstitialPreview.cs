using System.Collections;
using System.Globalization;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>
/// The short countdown (3, 2, 1) put in front of an interstitial so the ad does not surprise the player. It
/// counts real time, so it also runs while the game's time scale is 0; the ad is asked for when the 1 ends,
/// and the overlay shows 0 for one more step behind the ad before it closes.
/// </summary>
public class AdsInterstitialPreview : Component
{
    public int StepCount = 3;
    public float DelayPerStep = 0.5f;
    public SceneObject? Root;
    public Label? CountText;

    private Action? m_ShowAdCallback;
    private Action? m_CloseCallback;
    private float m_DelayNow;
    private RoutineHandle? c_Countdown;

    /// <summary>True while the countdown runs.</summary>
    public bool IsShowing => c_Countdown is { IsRunning: true };

    /// <summary>Tool step: the descendants named "Root" and "Count".</summary>
    public void SetRefs()
    {
        Root = findDescendant(Transform, "Root");
        CountText = findDescendant(Transform, "Count")?.GetComponent<Label>();
    }

    public void Show() => Show(null, null);

    public void Show(Action? i_ShowAdCallback, Action? i_CloseCallback)
    {
        m_ShowAdCallback = i_ShowAdCallback;
        m_CloseCallback = i_CloseCallback;
        setCount(StepCount);
        Root?.SetActive(true);
        StopRoutine(c_Countdown);
        c_Countdown = null;
        c_Countdown = StartRoutine(countdown());
    }

    public void Close()
    {
        var close = m_CloseCallback;
        m_CloseCallback = null;
        close?.Invoke();
        Root?.SetActive(false);
        var running = c_Countdown;
        c_Countdown = null;
        StopRoutine(running);
    }

    private IEnumerator countdown()
    {
        for (var step = StepCount; step >= 0; step--)
        {
            setCount(step);
            m_DelayNow = DelayPerStep;
            while (m_DelayNow > 0f)
            {
                yield return null;
                m_DelayNow -= Clock.UnscaledDeltaTime;
            }
            if (step == 1)
            {
                var showAd = m_ShowAdCallback;
                m_ShowAdCallback = null;
                showAd?.Invoke();
            }
        }
        // The routine ends by itself; Close must not stop it from inside.
        c_Countdown = null;
        Close();
    }

    private void setCount(int i_Step)
    {
        if (CountText != null) CountText.Text = i_Step.ToString(CultureInfo.InvariantCulture);
    }

    private static SceneObject? findDescendant(Transform i_Parent, string i_Name)
    {
        foreach (var child in i_Parent.Children)
        {
            if (child.SceneObject.Name == i_Name) return child.SceneObject;
            var found = findDescendant(child, i_Name);
            if (found != null) return found;
        }
        return null;
    }
}
