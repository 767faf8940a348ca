/*
 * Concrete menu manager that adds no behaviour to MenuManagerBase.
 */
namespace TarvixSDKSlim.MenuManagerV1;

public class MenuManager : MenuManagerBase
{
    protected override void OnCreate() => base.OnCreate();
}
