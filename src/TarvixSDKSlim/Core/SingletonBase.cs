/*
 * Ends the base.OnCreate chain for singletons: this empty override does not call Component's
 * version.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

public abstract class SingletonBase<T> : Component
{
    protected override void OnCreate()
    {
    }
}
