#!/usr/bin/env python3
"""Draws the game's icon (a boxer's glove punching through a tower's open block) and writes it as
the PNG, the Windows .ico and the macOS .icns that the release archives use. Standard library only:
    python3 tools/make-icon.py            # writes src/TowerBash.Desktop/Icon/
"""
import math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "src", "TowerBash.Desktop", "Icon")
SS = 4  # supersampling per axis


def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def rounded_box(x, y, x0, y0, x1, y1, r):
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def sample(u, v):
    """Colour (r, g, b, a in 0..1) at (u, v) in 0..1, v down."""
    if not rounded_box(u, v, 0.04, 0.04, 0.96, 0.96, 0.2):
        return (0, 0, 0, 0)
    colour = lerp((0.99, 0.56, 0.20), (0.55, 0.22, 0.75), v)  # sunset sky
    # The tower: three blocks, the middle one open (a dark tunnel in a striped ring).
    if 0.50 <= u <= 0.86 and 0.16 <= v <= 0.92:
        colour = (0.93, 0.80, 0.62)
        if abs(v - 0.40) < 0.006 or abs(v - 0.66) < 0.006:
            colour = (0.70, 0.55, 0.40)
        d = math.hypot(u - 0.68, v - 0.53)
        if d < 0.12:
            colour = (0.96, 0.96, 0.98) if int((math.atan2(v - 0.53, u - 0.68) + math.pi) / (math.pi / 6)) % 2 else (0.85, 0.20, 0.30)
        if d < 0.085:
            colour = (0.16, 0.10, 0.22)
    # Speed lines behind the glove.
    for lv in (0.44, 0.53, 0.62):
        if 0.10 <= u <= 0.30 and abs(v - lv) < 0.012:
            colour = (1.0, 0.97, 0.85)
    # The glove: a red fist and its cuff, punching into the opening.
    if math.hypot((u - 0.50) / 1.1, v - 0.53) < 0.15:
        colour = (0.88, 0.12, 0.16)
        if math.hypot(u - 0.46, v - 0.47) < 0.05:
            colour = (1.0, 0.45, 0.45)  # highlight
    if 0.30 <= u <= 0.36 and 0.43 <= v <= 0.63:
        colour = (0.98, 0.98, 0.98)
    return colour + (1.0,)


def draw(size):
    rows = []
    for y in range(size):
        row = bytearray([0])
        for x in range(size):
            acc = [0.0] * 4
            for sy in range(SS):
                for sx in range(SS):
                    c = sample((x + (sx + 0.5) / SS) / size, (y + (sy + 0.5) / SS) / size)
                    a = c[3]
                    for i in range(3):
                        acc[i] += c[i] * a
                    acc[3] += a
            a = acc[3] / (SS * SS)
            rgb = [acc[i] / acc[3] if acc[3] else 0 for i in range(3)]
            row += bytes(int(round(min(1, max(0, ch)) * 255)) for ch in rgb + [a])
        rows.append(bytes(row))
    return rows


def png(size):
    raw = b"".join(draw(size))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    # PNG-compressed entries (Windows Vista and later read them); 256 is written as 0.
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, blob in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return header + entries + data


def icns(images):
    kinds = {32: b"ic11", 64: b"ic12", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", len(blob) + 8) + blob for size, blob in images)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    pngs = {size: png(size) for size in (32, 64, 128, 256, 512)}
    with open(os.path.join(OUT, "TowerBash.png"), "wb") as f:
        f.write(pngs[256])
    with open(os.path.join(OUT, "TowerBash.ico"), "wb") as f:
        f.write(ico([(s, pngs[s]) for s in (32, 64, 128, 256)]))
    with open(os.path.join(OUT, "TowerBash.icns"), "wb") as f:
        f.write(icns([(s, pngs[s]) for s in (32, 64, 128, 256, 512)]))
    print("wrote", OUT)
