#!/usr/bin/env python3
# Looks inside the published copies' native files, without the target system at hand.
# Usage: binaries.py arch FILE        prints elf-x64, pe-x64, macho-x64 or macho-arm64 (or unknown)
#        binaries.py unsigned FOLDER  lists the Mach-O files that carry no code signature: an Apple Silicon
#                                     Mac kills such code at start, so each needs at least an ad-hoc one
import os
import struct
import sys

LC_CODE_SIGNATURE = 0x1D
MAGICS = {b'\xcf\xfa\xed\xfe': '<', b'\xfe\xed\xfa\xcf': '>'}


def signed(path):
    """None when the file is not a 64-bit Mach-O image, else whether it has a code signature."""
    with open(path, 'rb') as f:
        head = f.read(32)
        if len(head) < 32 or head[:4] not in MAGICS:
            return None
        order = MAGICS[head[:4]]
        ncmds, sizeofcmds = struct.unpack(order + 'II', head[16:24])
        cmds = f.read(sizeofcmds)
    at = 0
    for _ in range(ncmds):
        cmd, size = struct.unpack(order + 'II', cmds[at:at + 8])
        if cmd == LC_CODE_SIGNATURE:
            return True
        if size < 8:
            return False
        at += size
    return False


def arch(path):
    with open(path, 'rb') as f:
        head = f.read(4096)
    if head[:4] == b'\x7fELF' and len(head) > 20:
        return 'elf-x64' if struct.unpack('<H', head[18:20])[0] == 0x3E else 'elf-other'
    if head[:2] == b'MZ' and len(head) > 0x40:
        pe = struct.unpack('<I', head[0x3C:0x40])[0]
        if head[pe:pe + 4] == b'PE\0\0':
            return 'pe-x64' if struct.unpack('<H', head[pe + 4:pe + 6])[0] == 0x8664 else 'pe-other'
    if head[:4] in MAGICS:
        cpu = struct.unpack(MAGICS[head[:4]] + 'I', head[4:8])[0]
        return {0x01000007: 'macho-x64', 0x0100000C: 'macho-arm64'}.get(cpu, 'macho-other')
    return 'unknown'


def unsigned_images(top):
    unsigned, images = [], 0
    for folder, _, files in os.walk(top):
        for name in files:
            path = os.path.join(folder, name)
            state = signed(path)
            if state is None:
                continue
            images += 1
            if not state:
                unsigned.append(path)
    for path in unsigned:
        print(f'unsigned: {path}')
    print(f'{images} Mach-O images, {len(unsigned)} without a signature')
    return 1 if unsigned or images == 0 else 0


def main():
    if len(sys.argv) == 3 and sys.argv[1] == 'arch':
        print(arch(sys.argv[2]))
        return 0
    if len(sys.argv) == 3 and sys.argv[1] == 'unsigned':
        return unsigned_images(sys.argv[2])
    print(__doc__ or 'usage: binaries.py arch FILE | unsigned FOLDER', file=sys.stderr)
    return 2


if __name__ == '__main__':
    sys.exit(main())
