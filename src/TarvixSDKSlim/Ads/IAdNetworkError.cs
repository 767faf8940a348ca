using System.Globalization;

namespace TarvixSDKSlim;

/// <summary>An error reported by the ad network for one request.</summary>
public class IAdNetworkError
{
    public string description;
    public int code;

    public IAdNetworkError(int i_Code, string i_Description)
    {
        code = i_Code;
        description = i_Description ?? "";
    }

    /// <summary>A code given as text; text that is not a decimal integer leaves the code at 0.</summary>
    public IAdNetworkError(string i_Code, string i_Description)
    {
        code = int.TryParse(i_Code, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        description = i_Description ?? "";
    }

    public int getErrorCode() => code;
    public int getCode() => code;
    public string getDescription() => description;

    public override string ToString() => $"{code} : {description}";
}
