using Longarm.Platform.SceneGraph;

namespace _Project.UI;

/// <summary>
/// The gift window offered every few levels. Only what the game manager reads is here; the HUD code fills in
/// the gift box, the video offer and the claim.
/// </summary>
public class RewardWindow : Component
{
    /// <summary>True once the window has been dismissed; the game manager waits for it.</summary>
    public bool Closed;
    public bool OfferAccepted;

    public virtual void SetActive(bool i_Active)
    {
        Closed = !i_Active;
        SceneObject.SetActive(i_Active);
    }
}
