using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace ForestMouse.Desktop.Input;

/// <summary>
/// Hears the window's mouse-button events one by one (GLFW's button callback inside raylib),
/// before raylib folds them into one state a frame, and hands the left button's to
/// <see cref="ButtonEdges"/>. raylib links GLFW in without exporting it, so the callback's setter
/// is found in the library's symbol table; raylib's own callback is kept and called first, so
/// everything raylib reads stays as it was. Where that cannot be done (another platform, a
/// stripped library) the game reads raylib's states alone, as before.
/// </summary>
public static unsafe partial class MouseButtonHook
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static ButtonEdges? _edges;

    /// <summary>
    /// Hooks the open window's button events into <paramref name="edges"/> (once; later calls
    /// only repeat the first answer). Returns why it could not be done, or null.
    /// </summary>
    public static string? Install(ButtonEdges edges)
    {
        if (_tried) return _fault;
        _tried = true;
        _fault = TryInstall(edges);
        return _fault;
    }

    private static bool _tried;
    private static string? _fault;

    private static string? TryInstall(ButtonEdges edges)
    {
        if (!OperatingSystem.IsLinux()) return "the button events are read this way on Linux only";
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window is open";
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
            return "raylib's library could not be found";
        if (dladdr(anchor, out var info) == 0 || info.FileName == 0) return "raylib's library file is not known";
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Read(path, Setter, Anchor);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"'{path}' could not be read: {ex.Message}";
        }
        if (!symbols.TryGetValue(Setter, out var setter) || !symbols.TryGetValue(Anchor, out var anchorValue))
            return $"'{path}' does not list {Setter}";
        // the symbol table must describe the library that is loaded: its export lands where the table says
        if (info.Base + (nint)anchorValue != anchor) return $"'{path}' is not the library loaded";
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.Base + (nint)setter);
        _edges = edges;
        _raylibCallback = set(window, &OnButton);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        // GLFW: button 0 is the left one; action 1 press, 0 release
        // raylib's pointer is where this event happened: the cursor's moves before it came first
        if (button == 0 && action is 0 or 1) _edges?.Report(action == 1, Raylib.GetMousePosition());
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, out DlInfo info);
}

/// <summary>Reads named symbols' values from an ELF64 library's full symbol table (its local symbols included).</summary>
public static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB

    /// <summary>The values of those of <paramref name="names"/> the table lists.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        using var file = File.OpenHandle(path);
        var header = ReadAt(file, 0, 64);
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
            throw new InvalidDataException("not a little-endian 64-bit ELF file");
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        var sections = ReadAt(file, sectionsAt, sectionSize * sectionCount);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable) continue;
            var table = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
            var t = sections.AsSpan(link * sectionSize, sectionSize);
            var strings = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(t[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(t[0x20..]));
            var wanted = names.Select(n => Encoding.UTF8.GetBytes(n)).ToArray();
            for (var at = 0; entry >= 24 && at + entry <= table.Length; at += entry)
            {
                var name = (int)BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(at));
                if (name <= 0 || name >= strings.Length) continue;
                var end = strings.AsSpan(name).IndexOf((byte)0);
                var text = end < 0 ? strings.AsSpan(name) : strings.AsSpan(name, end);
                for (var w = 0; w < wanted.Length; w++)
                {
                    if (!text.SequenceEqual(wanted[w])) continue;
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(table.AsSpan(at + 8));
                    if (found.TryGetValue(names[w], out var before) && before != value) throw new InvalidDataException($"'{names[w]}' is listed twice");
                    found[names[w]] = value;
                }
            }
        }
        return found;
    }

    private static byte[] ReadAt(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int count)
    {
        var bytes = new byte[count];
        for (var read = 0; read < count;)
        {
            var n = RandomAccess.Read(file, bytes.AsSpan(read), offset + read);
            if (n <= 0) throw new InvalidDataException("the file ends early");
            read += n;
        }
        return bytes;
    }
}
