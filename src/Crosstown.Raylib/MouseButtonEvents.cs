using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Crosstown.Raylib;

/// <summary>
/// Counts the mouse buttons' presses as the window system reports them, event by event. raylib keeps only each
/// button's state at the end of its poll, so a click whose press and release arrive in one poll (a touchpad tap, a
/// quick click at a low frame rate) never shows in it. The windowing library raylib is built on takes a callback for
/// these events, and returns the one it replaces; it is not exported, so its address is looked up in the library's
/// symbol table. Ours counts the press and hands every event on to raylib's. Where the lookup fails (another build
/// of the library), <see cref="Available"/> is false and presses are read from raylib's states.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Buttons = 8;
    private static readonly int[] presses = new int[Buttons];
    private static delegate* unmanaged<nint, int, int, int, void> next;

    /// <summary>True once the callback is in place for the open window.</summary>
    public static bool Available { get; private set; }

    /// <summary>Puts the counting callback in front of raylib's for the window just opened.</summary>
    public static void Install()
    {
        Available = false;
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        Array.Clear(presses);
        if (window == 0 || FindSetter() is not { } setter) return;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
        next = set(window, &OnButton);
        Available = true;
    }

    /// <summary>The presses of <paramref name="button"/> (0 left, 1 right) since the last call, which clears them.</summary>
    public static int TakePresses(int button)
    {
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        const int Press = 1;
        if (action == Press && button >= 0 && button < Buttons && presses[button] < int.MaxValue) presses[button]++;
        if (next != null) next(window, button, action, mods);
    }

    /// <summary>
    /// The callback setter's address in the loaded library: its offset from the symbol table, moved by as much as an
    /// exported function's real address differs from its own table entry (checked on a second export).
    /// </summary>
    private static nint? FindSetter()
    {
        const string Setter = "glfwSetMouseButtonCallback", Anchor = "InitWindow", Check = "IsKeyDown";
        if (!OperatingSystem.IsLinux() || LoadedLibraryPath() is not { } path) return null;
        try
        {
            var symbols = FunctionSymbols(File.ReadAllBytes(path), [Setter, Anchor, Check]);
            if (symbols.Count != 3 || !NativeLibrary.TryLoad(path, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor) || !NativeLibrary.TryGetExport(library, Check, out var check)) return null;
            long shift = anchor - (long)symbols[Anchor];
            if (check - (long)symbols[Check] != shift) return null;
            return (nint)((long)symbols[Setter] + shift);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The file raylib was loaded from, as the process's memory map names it.</summary>
    private static string? LoadedLibraryPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash >= 0 && (line.EndsWith("/libraylib.so", StringComparison.Ordinal) || line.Contains("/libraylib.so.", StringComparison.Ordinal)))
                    return line[slash..];
            }
        }
        catch (IOException) { }
        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    private static Dictionary<string, ulong> FunctionSymbols(byte[] elf, string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(n => (name: n, bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        var span = elf.AsSpan();
        const int SymbolTable = 2, Function = 2, SymbolSize = 24;
        if (elf.Length < 64 || BinaryPrimitives.ReadUInt32BigEndian(span) != 0x7F454C46 || elf[4] != 2 || elf[5] != 1) return found;
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = span.Slice(checked((int)(sections + (long)i * sectionSize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            int table = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringsHeader = span.Slice(checked((int)(sections + (long)link * sectionSize)), 64);
            int strings = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]));
            for (int at = table; at + SymbolSize <= table + size; at += SymbolSize)
            {
                var symbol = span.Slice(at, SymbolSize);
                if ((symbol[4] & 0xF) != Function) continue;
                var name = span[(strings + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
                name = name[..name.IndexOf((byte)0)];
                foreach (var (text, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
