/*
 * Calls NativeHeap.KeepFreedMemory before the command runs, whose result becomes the exit code.
 */
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.KeepFreedMemory();
        return DesktopCommand.Run(args, Console.Error);
    }
}
