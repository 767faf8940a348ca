using Longarm.Platform;
using System.Numerics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>
/// A background strip that can be laid behind the banner and sized to it; it follows resolution changes
/// while shown. Nothing in this game shows it, so it stays hidden.
/// </summary>
public class AdsBannerBgPanel : Component
{
    private sealed class Channels
    {
        public Action<AdsBannerBgPanel>? StateUpdatedListeners;
    }

    private static readonly EngineLocal<Channels> s_Channels = new(static () => new Channels());

    /// <summary>Raised (for the current engine's panels) when a panel is shown or hidden.</summary>
    public static event Action<AdsBannerBgPanel> StateUpdatedListeners
    {
        add => s_Channels.Value.StateUpdatedListeners += value;
        remove => s_Channels.Value.StateUpdatedListeners -= value;
    }

    public Image? BannerBgPanelImage;
    public RectTransform? m_RectTransform;
    public Canvas? m_AdsCanvas;
    private Canvas? m_MainCanvasCache;
    private int m_OldWidth;
    private int m_Oldheight;
    private bool m_IsBannerShown;
    private Vector2 m_SizeDeltaDummy;
    private float m_DPI;
    private int m_ScreenHeight;

    public bool IsBannerShown => m_IsBannerShown;

    /// <summary>The size last given to the strip.</summary>
    public Vector2 SizeDelta => m_SizeDeltaDummy;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (BannerBgPanelImage != null) BannerBgPanelImage.Enabled = false;
    }

    public void OnBannerShown(string i_Placement)
    {
        m_IsBannerShown = true;
        if (BannerBgPanelImage != null) BannerBgPanelImage.Enabled = true;
        if (m_RectTransform != null)
        {
            m_SizeDeltaDummy = new Vector2(m_RectTransform.SizeDelta.X, getBannerSize());
            m_RectTransform.SizeDelta = m_SizeDeltaDummy;
        }
        s_Channels.Of(this).StateUpdatedListeners?.Invoke(this);
    }

    public void OnBannerHidden(string i_Placement)
    {
        m_IsBannerShown = false;
        if (BannerBgPanelImage != null) BannerBgPanelImage.Enabled = false;
        s_Channels.Of(this).StateUpdatedListeners?.Invoke(this);
    }

    protected override void Update()
    {
        base.Update();
        var width = BannerSize.ScreenWidth(Engine);
        var height = BannerSize.ScreenHeight(Engine);
        if (width == m_OldWidth && height == m_Oldheight) return;
        m_OldWidth = width;
        m_Oldheight = height;
        if (m_IsBannerShown) OnBannerShown(AdPlacement.None);
    }

    /// <summary>The strip's height in units of <paramref name="i_MainCanvas"/>; 0 when a piece is missing or the panel is inactive.</summary>
    public float GetHeight(Canvas? i_MainCanvas)
    {
        if (i_MainCanvas == null || m_AdsCanvas == null || m_RectTransform == null || !SceneObject.ActiveInHierarchy) return 0f;
        return i_MainCanvas.RectTransform.Rect.Height / m_AdsCanvas.RectTransform.Rect.Height * m_RectTransform.Rect.Height;
    }

    public float GetHeight() => GetHeight(mainCanvas());

    public float MainHeight => GetHeight(mainCanvas());

    /// <summary>Tool step: the first image below, its rectangle, and the nearest canvas above.</summary>
    public void OnValidate()
    {
        BannerBgPanelImage ??= GetComponentInChildren<Image>(includeInactive: true);
        m_RectTransform ??= BannerBgPanelImage?.RectTransform;
        m_AdsCanvas ??= GetComponentInParent<Canvas>(includeInactive: true);
    }

    private int getBannerSize()
    {
        m_DPI = BannerSize.ScreenDpi(Engine);
        m_ScreenHeight = BannerSize.ScreenHeight(Engine);
        return BannerSize.GetBannerHeightPixels(m_DPI, m_ScreenHeight);
    }

    // This toolkit's canvases have one render mode, so the first root canvas other than the ads canvas serves.
    private Canvas? mainCanvas()
    {
        if (m_MainCanvasCache != null && !m_MainCanvasCache.IsDestroyed) return m_MainCanvasCache;
        m_MainCanvasCache = Scene.FindAll<Canvas>().FirstOrDefault(c => c.IsRoot && c != m_AdsCanvas) ?? Scene.FindFirst<Canvas>();
        return m_MainCanvasCache;
    }
}
