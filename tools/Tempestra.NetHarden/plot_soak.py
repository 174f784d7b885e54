#!/usr/bin/env python3
"""Draws the soak's CSV as a PNG of five stacked panels, with nothing but the standard library.

    python3 tools/Tempestra.NetHarden/plot_soak.py docs/soak.csv docs/soak.png
"""
import csv, struct, sys, zlib

# A 3x5 pixel font: enough for the panel titles, the axis figures and the legends.
FONT = {
    '0': '111101101101111', '1': '010110010010111', '2': '111001111100111', '3': '111001111001111', '4': '101101111001001',
    '5': '111100111001111', '6': '111100111101111', '7': '111001001001001', '8': '111101111101111', '9': '111101111001111',
    'A': '010101111101101', 'B': '110101110101110', 'C': '011100100100011', 'D': '110101101101110', 'E': '111100110100111',
    'F': '111100110100100', 'G': '011100101101011', 'H': '101101111101101', 'I': '111010010010111', 'J': '001001001101010',
    'K': '101101110101101', 'L': '100100100100111', 'M': '101111111101101', 'N': '110101101101101', 'O': '010101101101010',
    'P': '110101110100100', 'Q': '010101101110011', 'R': '110101110101101', 'S': '011100010001110', 'T': '111010010010010',
    'U': '101101101101111', 'V': '101101101101010', 'W': '101101111111101', 'X': '101101010101101', 'Y': '101101010010010',
    'Z': '111001010100111', ' ': '000000000000000', '.': '000000000000010', '(': '010100100100010', ')': '010001001001010',
    '/': '001001010100100', ',': '000000000010100', '-': '000000111000000', ':': '000010000010000',
}
W, H, SCALE = 1000, 1060, 2
WHITE, BLACK, GREY = (255, 255, 255), (0, 0, 0), (215, 215, 215)
COLOURS = [(200, 40, 40), (30, 90, 200), (30, 150, 60), (150, 60, 170)]

pixels = [[WHITE] * W for _ in range(H)]

def dot(x, y, c):
    if 0 <= x < W and 0 <= y < H: pixels[y][x] = c

def line(x0, y0, x1, y1, c):
    dx, dy = abs(x1 - x0), -abs(y1 - y0)
    sx, sy = (1 if x0 < x1 else -1), (1 if y0 < y1 else -1)
    err = dx + dy
    while True:
        dot(x0, y0, c); dot(x0, y0 + 1, c)
        if x0 == x1 and y0 == y1: return
        e2 = 2 * err
        if e2 >= dy: err += dy; x0 += sx
        if e2 <= dx: err += dx; y0 += sy

def text(x, y, s, c=BLACK):
    for ch in s.upper():
        glyph = FONT.get(ch, FONT[' '])
        for i, bit in enumerate(glyph):
            if bit == '1':
                for a in range(SCALE):
                    for b in range(SCALE): dot(x + (i % 3) * SCALE + a, y + (i // 3) * SCALE + b, c)
        x += 4 * SCALE

def fmt(v):
    return str(int(v)) if v >= 10 or v == int(v) else f"{v:.1f}"

def panel(top, height, title, series, rows):
    left, right = 70, W - 20
    bottom = top + height
    text(left, top - 16, title)
    # The legend goes on the title's row, clear of the lines it names.
    x = left + (len(title) + 3) * 4 * SCALE
    for n, (_, label) in enumerate(series):
        text(x, top - 16, label, COLOURS[n % len(COLOURS)])
        x += (len(label) + 3) * 4 * SCALE
    peak = max([max(float(r[k]) for r in rows) for k, _ in series] + [1e-9]) * 1.1
    xs = [float(r['seconds']) for r in rows]
    span = max(xs[-1] - xs[0], 1)
    for i in range(5):
        y = bottom - i * height // 4
        line(left, y, right, y, GREY)
        text(8, y - 4, fmt(peak * i / 4))
    line(left, top, left, bottom, BLACK); line(left, bottom, right, bottom, BLACK)
    for n, (key, label) in enumerate(series):
        colour = COLOURS[n % len(COLOURS)]
        points = [(left + int((x - xs[0]) / span * (right - left)), bottom - int(float(r[key]) / peak * height)) for x, r in zip(xs, rows)]
        for (a, b), (c, d) in zip(points, points[1:]): line(a, b, c, d, colour)
    for i in range(7):
        x = left + i * (right - left) // 6
        text(x - 8, bottom + 6, fmt((xs[0] + span * i / 6) / 60))

def main(source, target):
    with open(source) as f:
        rows = list(csv.DictReader(f))
    rows = rows[:-1] if rows[-1]['bots_online'] == '0' else rows  # the last row is the count after everyone left
    text(70, 8, f"SOAK: {max(int(r['bots_online']) for r in rows)} BOTS ONLINE AT MOST, {max(int(r['rooms']) for r in rows)} ROOMS, {len(rows)} SAMPLES, MINUTES ON THE X AXIS")
    # The heap has a panel of its own: on the working set's scale a slow growth of it would not show.
    panel(50, 150, 'MEMORY (MIB)', [('working_set_mb', 'WORKING SET')], rows)
    panel(250, 150, 'MANAGED HEAP (MIB)', [('heap_after_gc_mb', 'HEAP AFTER A FULL COLLECTION')], rows)
    panel(450, 150, 'ROOMS, PLAYERS, PEERS', [('rooms', 'ROOMS'), ('empty_rooms', 'EMPTY ROOMS'), ('players', 'PLAYERS'), ('transport_peers', 'TRANSPORT PEERS')], rows)
    panel(650, 150, 'CACHED OBJECTS', [('objects', 'LIVE OBJECTS'), ('room_kib', 'ROOM KIB (DATA AND STATE)')], rows)
    panel(850, 150, 'QUEUED AND COUNTED', [('queued_reliable', 'QUEUED RELIABLE'), ('addresses', 'ADDRESSES')], rows)
    raw = b''.join(b'\x00' + bytes(v for px in row for v in px) for row in pixels)
    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', W, H, 8, 2, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    with open(target, 'wb') as f:
        f.write(png)

if __name__ == '__main__':
    main(sys.argv[1], sys.argv[2])
