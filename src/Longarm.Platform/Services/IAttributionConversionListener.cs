namespace Longarm.Platform.Services;

/// <summary>Conversion callbacks of the attribution service; the local stand-in never reports a conversion.</summary>
public interface IAttributionConversionListener
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
}
