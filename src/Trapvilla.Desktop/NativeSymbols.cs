using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Trapvilla.Desktop;

/// <summary>
/// Finds functions that a loaded native library contains but does not export (raylib links its windowing layer in
/// statically and keeps its symbols local). Reads the ELF symbol table of the file the process has mapped; returns
/// nothing on other systems or a stripped library, and callers then do without.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>Addresses in this process of <paramref name="names"/> inside the mapped library whose file name contains
    /// <paramref name="library"/>; <paramref name="check"/> is an exported symbol used to prove the load address.</summary>
    public static Dictionary<string, nint>? Find(string library, string check, params string[] names)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            var (path, loadBase) = Mapping(library);
            if (path == null) return null;
            var wanted = new HashSet<string>(names) { check };
            var values = ReadSymbols(File.ReadAllBytes(path), wanted);
            if (!values.TryGetValue(check, out ulong checkValue)) return null;
            nint handle = NativeLibrary.Load(path);
            if (!NativeLibrary.TryGetExport(handle, check, out nint exported) || exported != (nint)(loadBase + checkValue))
                return null;
            var found = new Dictionary<string, nint>();
            foreach (string n in names)
                if (values.TryGetValue(n, out ulong v) && v != 0) found[n] = (nint)(loadBase + v);
            return found.Count == names.Length ? found : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or ArgumentException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The file and load address of the first mapping (file offset 0) of the library.</summary>
    private static (string? path, ulong loadBase) Mapping(string library)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || !f[5].Contains(library, StringComparison.Ordinal) || f[2] != "00000000") continue;
            ulong start = ulong.Parse(f[0].AsSpan(0, f[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (f[5], start);
        }
        return (null, 0);
    }

    /// <summary>Values of the named symbols from an ELF64 little-endian file's full symbol table.</summary>
    internal static Dictionary<string, ulong> ReadSymbols(ReadOnlySpan<byte> elf, HashSet<string> wanted)
    {
        var result = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            return result;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice(checked((int)shoff + i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // the full table, not the exported one
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]));
            var str = elf.Slice(checked((int)shoff + (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]) * shentsize), 64);
            int strOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(str[24..]));
            for (int s = offset; s + 24 <= offset + size; s += 24)
            {
                var sym = elf.Slice(s, 24);
                int nameAt = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                int end = elf[nameAt..].IndexOf((byte)0);
                string name = System.Text.Encoding.ASCII.GetString(elf.Slice(nameAt, end));
                if (wanted.Contains(name)) result[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return result;
    }
}
