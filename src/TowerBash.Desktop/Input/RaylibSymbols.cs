using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace TowerBash.Desktop.Input;

/// <summary>
/// Addresses, in this process, of functions inside the loaded raylib library that it does not
/// export (GLFW is linked into it with hidden symbols), read by name from the library's own symbol
/// table. The load address comes from two exported functions, whose table entries must agree on it,
/// so an address found here is the named function's, never a guess. Linux (ELF) only; null where the
/// library is not mapped, carries no symbol table (a stripped build) or lacks a name.
/// </summary>
internal static class RaylibSymbols
{
    private const string Library = "libraylib";
    private static readonly string[] s_exported = ["InitWindow", "CloseWindow"];

    /// <summary>The addresses of <paramref name="names"/>, in order; null unless every one is found.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux() || LoadedPath() is not { } path) return null;
        try
        {
            if (!NativeLibrary.TryLoad(path, out nint handle)) return null;
            var wanted = s_exported.Concat(names).ToArray();
            var values = ReadSymbols(path, wanted);
            if (values is null) return null;
            nint bias = 0;
            for (int i = 0; i < s_exported.Length; i++)
            {
                if (!NativeLibrary.TryGetExport(handle, s_exported[i], out nint exported)) return null;
                nint thisBias = exported - (nint)values[i];
                if (i > 0 && thisBias != bias) return null;
                bias = thisBias;
            }
            var found = new nint[names.Length];
            for (int i = 0; i < names.Length; i++) found[i] = bias + (nint)values[s_exported.Length + i];
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The file of the raylib library mapped into this process, from its memory map.</summary>
    public static string? LoadedPath()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // A thousand lines and more, split only when they may be raylib's.
                if (!line.Contains(Library, StringComparison.Ordinal)) continue;
                // address-range permissions offset device inode path
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 6 && Path.GetFileName(parts[5].Trim()).StartsWith(Library, StringComparison.Ordinal)) return parts[5].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    // The values of the named functions in the ELF file's symbol table (SHT_SYMTAB); null unless all are there, once each.
    private static ulong[]? ReadSymbols(string path, string[] names)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> header = stackalloc byte[64];
        file.ReadExactly(header);
        // 64-bit little-endian ELF only.
        if (header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize < 64 || sectionCount == 0) return null;
        var sections = Read(file, sectionsAt, sectionSize * sectionCount);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * sectionSize, 64);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount) return null;
            var strings = sections.AsSpan(link * sectionSize, 64);
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), Size(section));
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), Size(strings));
            return Lookup(symbols, text, names);
        }
        return null;
    }

    private static ulong[]? Lookup(byte[] symbols, byte[] text, string[] names)
    {
        var values = new ulong[names.Length];
        var seen = new int[names.Length];
        const int EntrySize = 24;
        const int FunctionType = 2;
        for (int at = 0; at + EntrySize <= symbols.Length; at += EntrySize)
        {
            var entry = symbols.AsSpan(at, EntrySize);
            if ((entry[4] & 0xF) != FunctionType) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
            if (value == 0) continue;
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
            if (nameAt >= text.Length) continue;
            int end = Array.IndexOf(text, (byte)0, nameAt);
            if (end < 0) continue;
            var name = text.AsSpan(nameAt, end - nameAt);
            for (int i = 0; i < names.Length; i++)
            {
                if (name.Length != names[i].Length || !Ascii(name, names[i])) continue;
                values[i] = value;
                seen[i]++;
            }
        }
        return seen.All(n => n == 1) ? values : null;
    }

    private static bool Ascii(ReadOnlySpan<byte> bytes, string name)
    {
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] != name[i]) return false;
        }
        return true;
    }

    private static int Size(ReadOnlySpan<byte> section)
    {
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        // raylib's tables are a few hundred KB; anything near this is not a table to read.
        if (size > 64 * 1024 * 1024) throw new InvalidDataException("a symbol table section of " + size.ToString(CultureInfo.InvariantCulture) + " bytes");
        return (int)size;
    }

    private static byte[] Read(FileStream file, long at, int count)
    {
        if (at < 0 || at + count > file.Length) throw new InvalidDataException("a section past the end of the file");
        var bytes = new byte[count];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
