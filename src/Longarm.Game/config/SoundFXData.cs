public class SoundFXData
{
    public bool Enable;
    public string Description = "";
    /// <summary>Clip name, resolved through the sound registry.</summary>
    public string Audio = "";
    public float Volume;
}
