using System.Globalization;
using TarvixSDKSlim;

/// <summary>Known screen resolutions, an authoring aid for checking layouts.</summary>
public class ResolutionsData
{
    public List<ResolutionData> m_ResolutionDatas = new();
    public bool IsDebugEnabled = true;

    /// <summary>The entry for the current screen size.</summary>
    public ResolutionData? GetResolutionData()
    {
        var size = SdkRuntime.Engine.Input.ScreenSize;
        return GetResolutionData((int)size.X, (int)size.Y);
    }

    /// <summary>The first entry of this size in either orientation; none when no entry matches.</summary>
    public ResolutionData? GetResolutionData(int i_Width, int i_Height)
    {
        foreach (var data in m_ResolutionDatas)
            if ((data.Width == i_Width && data.Height == i_Height) || (data.Width == i_Height && data.Height == i_Width))
                return data;
        return null;
    }

    public class ResolutionData
    {
        public string Name = "";
        public int Width;
        public int Height;
        public float DPI;

        public string NameLabel => string.Concat(
            Width.ToString(CultureInfo.InvariantCulture), ", ",
            Height.ToString(CultureInfo.InvariantCulture), ", ",
            DPI.ToString(CultureInfo.InvariantCulture));

        public override string ToString() => Name + " " + NameLabel;
    }
}
