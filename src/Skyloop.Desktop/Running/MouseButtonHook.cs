using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Every mouse-button change as it happened. raylib keeps only the button's state at each poll, so a press and
/// release that arrive in one batch (an instant click, a quick trackpad tap) cancel out and the click is lost.
/// GLFW reports each change through a callback; raylib links GLFW in without exporting it, so its setter is
/// found in the library's symbol table, and raylib's own callback still runs after ours.
/// </summary>
public static unsafe class MouseButtonHook
{
    public readonly record struct Change(bool Down, Vector2 Position);

    private static readonly Queue<Change> Changes = new();
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's left button; null on success, else why the polled state is used instead.</summary>
    public static string? TryInstall()
    {
        if (Installed)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "button changes are polled on this platform";
        }
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path == null)
            {
                return "libraylib.so is not mapped";
            }
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "InitWindow");
            if (symbols["glfwSetMouseButtonCallback"] is not { } setterOffset || symbols["InitWindow"] is not { } anchorOffset)
            {
                return "GLFW's button callback is not in raylib's symbol table";
            }
            var library = NativeLibrary.Load(path);
            var anchor = NativeLibrary.GetExport(library, "InitWindow");
            var setter = (delegate* unmanaged<nint, nint, nint>)(anchor - (nint)anchorOffset + (nint)setterOffset);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
            {
                return "no window";
            }
            delegate* unmanaged<nint, int, int, int, void> ours = &OnButton;
            _raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)setter(window, (nint)ours);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    public static bool HasChanges => Changes.Count > 0;

    /// <summary>The changes since the last call, oldest first.</summary>
    public static bool TryTake(out Change change) => Changes.TryDequeue(out change);

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 1 press, 0 release (2, repeat, is not sent for buttons).
        if (button == 0 && action is 0 or 1)
        {
            Changes.Enqueue(new Change(action == 1, Raylib.GetMousePosition()));
        }
        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash > 0 && line.AsSpan(slash).EndsWith(fileName))
            {
                return line[slash..];
            }
        }
        return null;
    }

    /// <summary>Offsets of named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong?> Read(string path, params string[] names)
        {
            var found = names.ToDictionary(n => n, _ => (ulong?)null);
            var elf = File.ReadAllBytes(path);
            if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
            {
                throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            }
            var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
            for (var i = 0; i < count; i++)
            {
                var header = elf.AsSpan(sectionTable + (i * entrySize), entrySize);
                const uint SymbolTable = 2;
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                {
                    continue;
                }
                var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var strings = elf.AsSpan(sectionTable + (link * entrySize), entrySize);
                var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                for (var at = offset; at + 24 <= offset + size; at += 24)
                {
                    var nameStart = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(at));
                    var nameEnd = Array.IndexOf(elf, (byte)0, nameStart);
                    var name = System.Text.Encoding.ASCII.GetString(elf, nameStart, nameEnd - nameStart);
                    if (found.ContainsKey(name))
                    {
                        found[name] = BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(at + 8));
                    }
                }
            }
            return found;
        }
    }
}
