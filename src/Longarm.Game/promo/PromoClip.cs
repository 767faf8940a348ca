using Longarm.Platform.Assets;
using Longarm.Platform.Video;

namespace _Project.Core;

/// <summary>The content check's view of the shipped promotional clip (<see cref="CrossPromoView.ClipPath"/>).</summary>
public static class PromoClip
{
    /// <summary>The largest clip file read: the format's largest clip of flat frames fits many times over.</summary>
    public const long FileLimit = 16L << 20;

    /// <summary>Why the content folder's clip is not a readable clip, or null when it is one.</summary>
    public static ContentError? Problem(string i_ContentRoot)
    {
        var path = Path.Combine(i_ContentRoot, CrossPromoView.ClipPath.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            VideoClip.Decode(ContentFile.ReadBytes(path, CrossPromoView.ClipPath, FileLimit), CrossPromoView.ClipPath);
            return null;
        }
        catch (ContentException e)
        {
            return e.Errors[0];
        }
        catch (InvalidDataException e)
        {
            var reason = e.Message.StartsWith(CrossPromoView.ClipPath + ": ", StringComparison.Ordinal) ? e.Message[(CrossPromoView.ClipPath.Length + 2)..] : e.Message;
            return new ContentError(CrossPromoView.ClipPath, 0, 0, "$", reason);
        }
    }
}
