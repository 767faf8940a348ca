namespace TarvixSDKSlim;

/// <summary>The rate-us popup as the analytics service asks it; registered by the popup as an engine service.</summary>
public interface IRateUsRequester
{
    /// <summary>Shows the popup when its rules allow it for this level and moment; true when it opened.</summary>
    bool TryShowRateUsOnSpecificLevel(int i_Level, ePopupMode i_Mode);
}
