/*
 * Adds nothing of its own; members inherited from eExecutionOrderBase are reachable through this
 * name.
 */
namespace TarvixSDKSlim;

public class eExecutionOrder : eExecutionOrderBase
{
}
