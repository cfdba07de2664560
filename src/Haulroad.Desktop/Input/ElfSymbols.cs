/*
 * Walks the section headers of an ELF image held in memory to its symbol tables and scans their
 * entries for a function whose name matches exactly. The first match ends the search, and its
 * section's header turns the address into a file offset. MouseButtonEvents adds the address to the
 * library's load base and compares the code there with the bytes at the offset.
 */
using System.Text;

namespace Haulroad.Desktop.Input;

/// <summary>Finds a function symbol in a 64-bit little-endian ELF file's symbol table: its address and where its code lies in the file.</summary>
internal static class ElfSymbols
{
    public readonly record struct Symbol(ulong Address, long FileOffset);

    public static bool TryFind(byte[] elf, string name, out Symbol symbol)
    {
        symbol = default;
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return false;
        var sectionsAt = (long)U64(elf, 0x28);
        var sectionSize = U16(elf, 0x3A);
        var sectionCount = U16(elf, 0x3C);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > elf.Length) return false;

        var wanted = Encoding.ASCII.GetBytes(name);
        for (var s = 0; s < sectionCount; s++)
        {
            var h = sectionsAt + (long)s * sectionSize;
            if (U32(elf, h + 4) != 2) continue; // SHT_SYMTAB
            var table = (long)U64(elf, h + 0x18);
            var size = (long)U64(elf, h + 0x20);
            var link = (int)U32(elf, h + 0x28);
            var entry = (long)U64(elf, h + 0x38);
            // Refusing entries under 24 bytes also keeps the loop below moving forward.
            if (entry < 24 || link >= sectionCount || table + size > elf.Length) return false;
            var strings = (long)U64(elf, sectionsAt + (long)link * sectionSize + 0x18);
            for (var e = table; e + entry <= table + size; e += entry)
            {
                var nameAt = strings + U32(elf, e);
                if ((elf[e + 4] & 0xf) != 2 || !NameIs(elf, nameAt, wanted)) continue; // STT_FUNC
                var address = U64(elf, e + 8);
                var section = U16(elf, e + 6);
                // Section 0 marks a symbol this file does not define, and an index past the
                // headers cannot be looked up.
                if (section == 0 || section >= sectionCount) return false;
                var sh = sectionsAt + (long)section * sectionSize;
                var shAddress = U64(elf, sh + 0x10);
                var shOffset = (long)U64(elf, sh + 0x18);
                // Address 0x5100 in a section at address 0x5000 and offset 0x4000 gives file
                // offset 0x4100.
                symbol = new Symbol(address, shOffset + (long)(address - shAddress));
                return true;
            }
        }
        return false;
    }

    private static bool NameIs(byte[] elf, long at, byte[] wanted)
    {
        // The bound leaves room for the closing zero, which stops a longer name with the same
        // start from matching.
        if (at < 0 || at + wanted.Length >= elf.Length) return false;
        return elf.AsSpan((int)at, wanted.Length).SequenceEqual(wanted) && elf[at + wanted.Length] == 0;
    }

    private static ushort U16(byte[] b, long at) => BitConverter.ToUInt16(b, (int)at);
    private static uint U32(byte[] b, long at) => BitConverter.ToUInt32(b, (int)at);
    private static ulong U64(byte[] b, long at) => BitConverter.ToUInt64(b, (int)at);
}
