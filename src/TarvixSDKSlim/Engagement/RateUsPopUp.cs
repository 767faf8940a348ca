using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;
using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>
/// The modal "rate us" panel: one to five stars and the answers Yes, No and Later. It opens at most once per
/// listed level, only at the configured moment of a level, and never again after a Yes or No. A Yes with every
/// star lit opens the store page. The analytics service asks for it through <see cref="IRateUsRequester"/>.
/// </summary>
public class RateUsPopUp : Component, IRateUsRequester
{
    public const string k_BlackListKey = "RateUsLevelsBlackList";
    public const string k_IsAllowedToShowKey = "IsAllowedToShow";
    public const string k_AnswerYes = "Yes";
    public const string k_AnswerNo = "No";
    public const string k_AnswerLater = "Later";
    public const string k_OpenStoreUrlEvent = "OpenStoreURL";

    public Button? ButtonLater;
    public Button? ButtonNo;
    public Button? ButtonYes;
    public Canvas? CanvasRoot;
    public List<RateUsPopupSchema> Schemas = new();
    public RateUsPopupSchema? SelectedSchema;
    public bool StarsOnByDefault;
    public Image? PanelBg;
    public Image? TitleBg;
    public Label? TitleText;
    public List<Image?> Stars = new();
    public List<Button?> StarsButtons = new();
    public Image? YesButtonBg;
    public Label? YesButtonTextColor;
    private bool m_IsShownRateUs;

    /// <summary>
    /// While this holds, a popup the rules allow waits, and opens as soon as it no longer holds: the game holds
    /// it while a reward is on screen, so the question never covers what the player just earned.
    /// </summary>
    public Func<bool>? HoldWhile;

    private bool m_Pending;

    private readonly Action m_OnYes;
    private readonly Action m_OnNo;
    private readonly Action m_OnLater;

    public RateUsPopUp()
    {
        m_OnYes = () => { SoundManagerV1.SoundManagerBase.PlayClick(); ButtonYesOnClick(); };
        m_OnNo = () => { SoundManagerV1.SoundManagerBase.PlayClick(); ButtonNoOnClick(); };
        m_OnLater = () => { SoundManagerV1.SoundManagerBase.PlayClick(); ButtonLaterOnClick(); };
    }

    /// <summary>Result of the last show attempt.</summary>
    public bool IsShownRateUs => m_IsShownRateUs;

    /// <summary>True while the popup's canvas is on.</summary>
    public bool IsOpen => CanvasRoot != null && !CanvasRoot.IsDestroyed && CanvasRoot.Enabled;

    /// <summary>Allowed and black-listed, waiting for <see cref="HoldWhile"/> to let it open.</summary>
    public bool IsPending => m_Pending;

    /// <summary>Levels the popup has been shown at, each as "_" + level + "_".</summary>
    public static string BlackList
    {
        get => PersistentStore.Current.GetString(k_BlackListKey, "");
        private set => PersistentStore.Current.SetString(k_BlackListKey, value);
    }

    /// <summary>Cleared for good by a Yes or a No; true only while the stored integer is 1.</summary>
    public static bool IsAllowedToShow
    {
        get => PersistentStore.GetBool(k_IsAllowedToShowKey, true);
        private set => PersistentStore.SetBool(k_IsAllowedToShowKey, value);
    }

    /// <summary>How many star images show the lit picture.</summary>
    public int NumberOfStars
    {
        get
        {
            var on = SelectedSchema?.StarOn;
            if (on == null) return 0;
            var count = 0;
            foreach (var star in Stars)
                if (star != null && ReferenceEquals(star.Sprite, on)) count++;
            return count;
        }
    }

    /// <summary>No star image shows the dark picture.</summary>
    public bool IsFiveStars
    {
        get
        {
            if (SelectedSchema == null) return false;
            var off = SelectedSchema.StarOff;
            foreach (var star in Stars)
                if (star != null && ReferenceEquals(star.Sprite, off)) return false;
            return true;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Engine.SetService<IRateUsRequester>(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ButtonYes?.OnClick.AddListener(m_OnYes);
        ButtonNo?.OnClick.AddListener(m_OnNo);
        ButtonLater?.OnClick.AddListener(m_OnLater);
        foreach (var button in StarsButtons)
        {
            if (button == null) continue;
            var tapped = button;
            button.OnClick.AddListener(() => { SoundManagerV1.SoundManagerBase.PlayClick(); StarButtonOnClick(tapped); });
        }
        if (!StarsOnByDefault && ButtonYes != null) ButtonYes.Interactable = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ButtonYes?.OnClick.RemoveListener(m_OnYes);
        ButtonNo?.OnClick.RemoveListener(m_OnNo);
        ButtonLater?.OnClick.RemoveListener(m_OnLater);
        foreach (var button in StarsButtons) button?.OnClick.RemoveAllListeners();
    }

    public bool TryShowRateUsOnSpecificLevel(int i_Level, ePopupMode i_Mode)
    {
        m_IsShownRateUs = false;
        if (IsDestroyed) return false;
        var settings = GameSettings.Instance.RateUs;
        if (!settings.IsRateUsEnabled || i_Mode != settings.RateUsPopupMode) return false;
        var entry = blackListEntry(i_Level);
        if (!settings.RateUsLevels.Contains(i_Level) || BlackList.Contains(entry, StringComparison.Ordinal)) return false;
        if (!IsAllowedToShow) return false;
        BlackList += entry;
        if (HoldWhile?.Invoke() == true) m_Pending = true;
        else ShowRateUs();
        m_IsShownRateUs = true;
        return m_IsShownRateUs;
    }

    protected override void Update()
    {
        base.Update();
        if (!m_Pending || HoldWhile?.Invoke() == true) return;
        m_Pending = false;
        ShowRateUs();
    }

    private static string blackListEntry(int i_Level) =>
        "_" + i_Level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";

    public void ShowRateUs()
    {
        if (CanvasRoot != null) CanvasRoot.Enabled = true;
    }

    public void CloseRateUs()
    {
        if (CanvasRoot != null) CanvasRoot.Enabled = false;
    }

    public void ButtonYesOnClick()
    {
        IsAllowedToShow = false;
        AnalyticsManagerBase.Instance.LogRateUsEvent(k_AnswerYes, NumberOfStars);
        if (IsFiveStars) openStorePage();
        CloseRateUs();
    }

    public void ButtonNoOnClick()
    {
        IsAllowedToShow = false;
        AnalyticsManagerBase.Instance.LogRateUsEvent(k_AnswerNo);
        CloseRateUs();
    }

    public void ButtonLaterOnClick()
    {
        AnalyticsManagerBase.Instance.LogRateUsEvent(k_AnswerLater);
        CloseRateUs();
    }

    /// <summary>Lights the tapped star and every star before it (by the button's place among its siblings).</summary>
    public void StarButtonOnClick(Button i_Button)
    {
        if (ButtonYes != null) ButtonYes.Interactable = true;
        var schema = SelectedSchema;
        if (schema == null) return;
        var k = i_Button.Transform.SiblingIndex;
        for (var i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            if (star == null) continue;
            star.Sprite = i <= k ? schema.StarOn : schema.StarOff;
        }
    }

    /// <summary>Every star shows the lit picture when stars start lit, else the dark one.</summary>
    public void updateStarsSprites()
    {
        var schema = SelectedSchema;
        if (schema == null) return;
        foreach (var star in Stars)
            if (star != null) star.Sprite = StarsOnByDefault ? schema.StarOn : schema.StarOff;
    }

    /// <summary>Authoring command: applies the selected look to the panel, title, Yes button and stars.</summary>
    public void OnSelectedSchema()
    {
        var schema = SelectedSchema;
        if (schema == null) return;
        if (PanelBg != null) PanelBg.Sprite = schema.PanelBg;
        if (TitleBg != null) TitleBg.Sprite = schema.TitleBg;
        if (TitleText != null) TitleText.Color = schema.TitleTextColor;
        if (YesButtonBg != null) YesButtonBg.Sprite = schema.YesButtonBg;
        if (YesButtonTextColor != null) YesButtonTextColor.Color = schema.YesButtonTextColor;
        updateStarsSprites();
    }

    /// <summary>Opens the store page built from the configured listing id; an empty or malformed id opens nothing.</summary>
    private void openStorePage()
    {
        var storeId = GameSettings.Instance.General.GooglePlayId;
        if (string.IsNullOrEmpty(storeId)) return;
        if (StoreLink.Open(Engine.RequireService<ILinkOpener>(), storeId) == null)
        {
            Engine.Log.Warning($"{GameSettings.FileName}: General.GooglePlayId is not a store listing id; store page not opened");
            return;
        }
        AnalyticsManagerBase.Instance.LogEvent(k_OpenStoreUrlEvent, storeId, AnalyticsManagerBase.k_None, 0);
    }
}
