using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Longarm.Platform.Replay;

/// <summary>
/// The floating-point paths this process takes that change results in their last bits. Where the processor has AVX2
/// and fused multiply-add, the runtime's compiler takes them in vector arithmetic; the native release build (compiled
/// for processors without them) and older processors do not. A run recorded on one side plays otherwise on the other
/// (measured: a 3000-frame run of the native build differs from frame 2400 on under the runtime's compiler, and
/// matches it with DOTNET_EnableAVX2=0): a replay names the side it was recorded on.
/// </summary>
public static class ReplayArithmetic
{
    public static string Here { get; } = Describe();

    private static string Describe()
    {
        var architecture = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        return RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 && Fma.IsSupported
            ? architecture + "-fma"
            : architecture;
    }
}
