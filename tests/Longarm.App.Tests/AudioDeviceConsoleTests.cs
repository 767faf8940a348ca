using System.Runtime.InteropServices;
using Longarm.Platform.Raylib;
using Longarm.Platform.Timing;

namespace Longarm.App.Tests;

/// <summary>
/// Opening the sound device writes nothing to the process's own output streams (the sound library and raylib print
/// there directly, past .NET's console): on a machine without a sound card, the game's one line says audio is silent.
/// </summary>
[Collection(ProcessConsole.Name)]
public sealed class AudioDeviceConsoleTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [Fact]
    public void Opening_the_sound_device_prints_nothing_of_its_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = Path.Combine(Path.GetTempPath(), "longarm-audio-" + Guid.NewGuid().ToString("N") + ".txt");
        string printed;
        using (var capture = new FileStream(file, FileMode.Create, FileAccess.ReadWrite))
        {
            var fd = (int)capture.SafeFileHandle.DangerousGetHandle();
            var (savedOut, savedErr) = (dup(1), dup(2));
            Assert.True(savedOut >= 0 && savedErr >= 0);
            try
            {
                dup2(fd, 1);
                dup2(fd, 2);
                using var audio = new RaylibAudioBackend(new GameClock());
            }
            finally
            {
                dup2(savedOut, 1);
                dup2(savedErr, 2);
                close(savedOut);
                close(savedErr);
            }
        }
        printed = File.ReadAllText(file);
        File.Delete(file);
        Assert.DoesNotContain("ALSA", printed);
        Assert.DoesNotContain("AUDIO", printed);
    }
}
