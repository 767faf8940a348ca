using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>A pass-through to the rate-us popup for controls and authoring commands, holding the chosen look.</summary>
public class InteractionManager : Component
{
    public RateUsPopUp? RateUsPopup;
    public RateUsPopupSchema? SelectedSchema;

    public void ShowRateUsPopup() => RateUsPopup?.ShowRateUs();

    public void CloseRateUsPopup() => RateUsPopup?.CloseRateUs();

    public List<RateUsPopupSchema> getSchemas() => RateUsPopup?.Schemas ?? new List<RateUsPopupSchema>();

    public void onSelectedSchema()
    {
        if (RateUsPopup == null) return;
        RateUsPopup.SelectedSchema = SelectedSchema;
        RateUsPopup.OnSelectedSchema();
    }
}
