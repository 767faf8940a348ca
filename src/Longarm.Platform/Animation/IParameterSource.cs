namespace Longarm.Platform.Animation;

/// <summary>Read access to an animator's parameter values while a motion is sampled.</summary>
internal interface IParameterSource
{
    float GetFloatValue(string name);
}
