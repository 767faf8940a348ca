/*
 * Supplies the concrete type that ManagersBase names as its own singleton, so Managers.Instance
 * can create it.
 */
namespace TarvixSDKSlim;

public class Managers : ManagersBase
{
}
