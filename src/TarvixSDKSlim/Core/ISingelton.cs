/*
 * Lets callers read or switch an object's logging flag through an interface.
 */
namespace TarvixSDKSlim;

public interface ISingelton
{
    bool IsSingletonLogsEnabled { get; set; }
}
