#!/usr/bin/env python3
# Packs the icon's PNGs into a macOS .icns file: a header, then one PNG per size under its four-letter type.
# Usage: make-icns.py ICON_DIR OUT.icns
import os
import struct
import sys

# The types that hold PNG data, by pixel size.
TYPES = (('icp4', 16), ('icp5', 32), ('icp6', 64), ('ic07', 128), ('ic08', 256), ('ic09', 512))


def main():
    folder, out = sys.argv[1], sys.argv[2]
    body = b''
    for kind, size in TYPES:
        with open(os.path.join(folder, f'fivefold-{size}.png'), 'rb') as f:
            data = f.read()
        body += kind.encode('ascii') + struct.pack('>I', len(data) + 8) + data
    with open(out, 'wb') as f:
        f.write(b'icns' + struct.pack('>I', len(body) + 8) + body)


if __name__ == '__main__':
    main()
