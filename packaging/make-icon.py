#!/usr/bin/env python3
# Draws the program's icon: five tiles set like the five on a die, on a rounded square.
# Writes assets/icons/fivefold.svg, a PNG per size and fivefold.ico (the Windows program's icon, made of the same
# PNGs), all from the one shape list below, with the
# standard library alone, so a second run writes the same bytes. Run it again after changing a shape.
import os
import struct
import sys
import zlib

SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
CANVAS = 512.0  # the shapes are in these units; each PNG scales them

BASE = ((16, 16, 480, 480), 104, (0x2B, 0x36, 0x4F))
# Three cells a row with gaps wide enough to stay open at 16 px.
TILE_SIDE, TILE_R, GRID0, STEP = 104, 26, 68, 136
TILES = (
    (0, 0, (0xE6, 0x4C, 0x3C)),  # red
    (2, 0, (0xF5, 0xBE, 0x28)),  # yellow
    (1, 1, (0xFF, 0xFF, 0xFF)),  # white, the centre that the others join into
    (0, 2, (0x46, 0xAF, 0x5A)),  # green
    (2, 2, (0x3C, 0x82, 0xDC)),  # blue
)


def shapes():
    """(x, y, w, h), corner radius, colour: the base first, then each tile."""
    out = [BASE]
    for col, row, colour in TILES:
        x = GRID0 + col * STEP
        y = GRID0 + row * STEP
        out.append(((x, y, TILE_SIDE, TILE_SIDE), TILE_R, colour))
    return out


def svg():
    lines = [
        '<?xml version="1.0" encoding="UTF-8"?>',
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{int(CANVAS)}" height="{int(CANVAS)}" '
        f'viewBox="0 0 {int(CANVAS)} {int(CANVAS)}">',
    ]
    for (x, y, w, h), r, (cr, cg, cb) in shapes():
        lines.append(f'  <rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" ry="{r}" '
                     f'fill="#{cr:02X}{cg:02X}{cb:02X}"/>')
    lines.append('</svg>')
    return '\n'.join(lines) + '\n'


def coverage(px, py, rect, r, scale):
    """How much of the pixel centred at (px, py) the rounded rectangle covers, from its signed distance."""
    x, y, w, h = rect
    cx, cy = x + w / 2, y + h / 2
    qx = abs(px - cx) - (w / 2 - r)
    qy = abs(py - cy) - (h / 2 - r)
    ox, oy = max(qx, 0.0), max(qy, 0.0)
    d = (ox * ox + oy * oy) ** 0.5 + min(max(qx, qy), 0.0) - r
    c = 0.5 - d / scale  # one pixel of smoothing, in canvas units
    return 0.0 if c <= 0 else 1.0 if c >= 1 else c


def render(size):
    scale = CANVAS / size
    rows = []
    drawn = shapes()
    for j in range(size):
        row = bytearray([0])  # PNG filter: none
        py = (j + 0.5) * scale
        for i in range(size):
            px = (i + 0.5) * scale
            # Straight-alpha "over", shape by shape.
            a, rr, gg, bb = 0.0, 0.0, 0.0, 0.0
            for rect, rad, (cr, cg, cb) in drawn:
                c = coverage(px, py, rect, rad, scale)
                if c == 0.0:
                    continue
                na = c + a * (1 - c)
                rr = (cr * c + rr * a * (1 - c)) / na
                gg = (cg * c + gg * a * (1 - c)) / na
                bb = (cb * c + bb * a * (1 - c)) / na
                a = na
            row += bytes((round(rr), round(gg), round(bb), round(a * 255)))
        rows.append(bytes(row))
    return png(size, size, b''.join(rows))


def png(w, h, raw):
    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', header) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')


ICO_SIZES = (16, 24, 32, 48, 64, 128, 256)


def ico(pngs):
    """A Windows icon file holding PNG images; 256 is written as 0 in the directory, as the format says."""
    head = struct.pack('<HHH', 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    body = b''
    for size, data in pngs:
        head += struct.pack('<BBBBHHII', size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return head + body


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'assets', 'icons')
    os.makedirs(out, exist_ok=True)
    with open(os.path.join(out, 'fivefold.svg'), 'w', encoding='utf-8', newline='\n') as f:
        f.write(svg())
    pngs = {}
    for size in SIZES:
        pngs[size] = render(size)
        with open(os.path.join(out, f'fivefold-{size}.png'), 'wb') as f:
            f.write(pngs[size])
    with open(os.path.join(out, 'fivefold.ico'), 'wb') as f:
        f.write(ico([(s, pngs[s]) for s in ICO_SIZES]))


if __name__ == '__main__':
    main()
